using System.Numerics;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Flat drawing in screen pixels (top-left origin) for the canvases and the immediate-mode GUI:
/// rectangles, textures, nine-slice boxes and text, kept in the order they were asked for and
/// handed to the backend in one go. Consecutive shapes with the same texture share one draw.
/// </summary>
public sealed class OverlayDrawList
{
    private enum Kind { Triangles, Text }

    private readonly record struct Command(Kind Kind, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount,
        Texture2D? Texture, string? Text, Vector2 Position, float FontSize, Color Color);

    private readonly List<Command> _commands = [];
    private RenderVertex[] _vertices = new RenderVertex[64];
    private int[] _indices = new int[96];
    private int _vertexCount;
    private int _indexCount;

    public int CommandCount => _commands.Count;

    public bool IsEmpty => _commands.Count == 0;

    public void Clear()
    {
        _commands.Clear();
        _vertexCount = 0;
        _indexCount = 0;
    }

    public void FillRect(PixelRect rect, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        AddQuad(rect, null, color, 0f, 0f, 1f, 1f);
    }

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="rect"/>, tinted.</summary>
    public void DrawTexture(PixelRect rect, Texture2D texture, Color tint)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        AddQuad(rect, texture, tint, 0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// Draws <paramref name="texture"/> as a nine-slice box: corners of <paramref name="border"/>
    /// texture pixels keep their size, edges stretch along, the middle stretches both ways.
    /// </summary>
    public void DrawNineSlice(PixelRect rect, Texture2D texture, int border, Color tint)
    {
        if (border <= 0)
        {
            DrawTexture(rect, texture, tint);
            return;
        }
        var bx = MathF.Min(border, MathF.Min(texture.Width / 2f, rect.Width / 2f));
        var by = MathF.Min(border, MathF.Min(texture.Height / 2f, rect.Height / 2f));
        ReadOnlySpan<float> xs = [rect.X, rect.X + bx, rect.Right - bx, rect.Right];
        ReadOnlySpan<float> ys = [rect.Y, rect.Y + by, rect.Bottom - by, rect.Bottom];
        ReadOnlySpan<float> us = [0f, bx / texture.Width, 1f - bx / texture.Width, 1f];
        ReadOnlySpan<float> vs = [0f, by / texture.Height, 1f - by / texture.Height, 1f];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var cell = new PixelRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (cell.Width > 0f && cell.Height > 0f)
                    AddQuad(cell, texture, tint, us[col], vs[row], us[col + 1], vs[row + 1]);
            }
    }

    /// <summary>One line of text with its top left at <paramref name="position"/>.</summary>
    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || fontSize <= 0f)
            return;
        _commands.Add(new Command(Kind.Text, 0, 0, 0, 0, null, text, position, fontSize, color));
    }

    /// <summary>Hands every command, in order, to <paramref name="backend"/> (inside an open view).</summary>
    public void Submit(IRenderBackend backend)
    {
        foreach (var c in _commands)
        {
            if (c.Kind == Kind.Text)
                backend.DrawText(c.Text!, c.Position, c.FontSize, c.Color);
            else
                backend.DrawTriangles(_vertices.AsSpan(c.FirstVertex, c.VertexCount), _indices.AsSpan(c.FirstIndex, c.IndexCount), c.Texture);
        }
    }

    private void AddQuad(PixelRect r, Texture2D? texture, Color tint, float u0, float v0, float u1, float v1)
    {
        var rgba = tint.ToPackedRgba();
        Command current;
        if (_commands.Count > 0 && _commands[^1] is { Kind: Kind.Triangles } last && last.Texture == texture)
            current = last;
        else
        {
            current = new Command(Kind.Triangles, _vertexCount, 0, _indexCount, 0, texture, null, default, 0f, default);
            _commands.Add(current);
        }
        EnsureRoom(4, 6);
        var local = _vertexCount - current.FirstVertex;
        _vertices[_vertexCount++] = new RenderVertex(r.X, r.Y, 0f, rgba, u0, v0);
        _vertices[_vertexCount++] = new RenderVertex(r.Right, r.Y, 0f, rgba, u1, v0);
        _vertices[_vertexCount++] = new RenderVertex(r.Right, r.Bottom, 0f, rgba, u1, v1);
        _vertices[_vertexCount++] = new RenderVertex(r.X, r.Bottom, 0f, rgba, u0, v1);
        _indices[_indexCount++] = local;
        _indices[_indexCount++] = local + 1;
        _indices[_indexCount++] = local + 2;
        _indices[_indexCount++] = local;
        _indices[_indexCount++] = local + 2;
        _indices[_indexCount++] = local + 3;
        _commands[^1] = current with { VertexCount = current.VertexCount + 4, IndexCount = current.IndexCount + 6 };
    }

    private void EnsureRoom(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, _indices.Length * 2);
    }
}
