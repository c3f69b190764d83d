using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

/// <summary>
/// A backend that keeps what the last frame asked of it: every triangle draw and every text, with
/// the pass it belonged to. It claims to draw pixels, so the render system builds real geometry.
/// </summary>
internal sealed class RecordingBackend : IRenderBackend
{
    public sealed record TriangleDraw(string View, RenderVertex[] Vertices, int[] Indices, Texture2D? Texture)
    {
        public int TriangleCount => Indices.Length / 3;

        public IEnumerable<uint> Colors => Vertices.Select(v => v.Rgba).Distinct();
    }

    public sealed record TextDraw(string View, string Text, Vector2 Position, float FontSize, Color Color);

    private string _view = "";

    public List<TriangleDraw> Triangles { get; } = [];
    public List<TextDraw> Texts { get; } = [];

    public bool DrawsPixels => true;

    /// <summary>The texts of the last frame, in order.</summary>
    public IEnumerable<string> TextStrings => Texts.Select(t => t.Text);

    /// <summary>Triangle draws of the overlay passes (canvases, GUI, screen overlays) of the last frame.</summary>
    public IEnumerable<TriangleDraw> OverlayTriangles => Triangles.Where(t => t.View == "Overlay");

    public void BeginFrame()
    {
        Triangles.Clear();
        Texts.Clear();
    }

    public void BeginView(in RenderView view) => _view = view.Name;

    public void DrawTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture) =>
        Triangles.Add(new TriangleDraw(_view, vertices.ToArray(), indices.ToArray(), texture));

    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        Texts.Add(new TextDraw(_view, text, position, fontSize, color));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void EndView() => _view = "";

    public void EndFrame() { }

    public Texture2D ReadPixels(RenderTexture? target) => new(1, 1);

    public void Dispose() { }
}
