using System.Numerics;

namespace Zindrel.Platform.Rendering.Geometry;

/// <summary>
/// A growable list of coloured, textured triangles: positions, packed colours, texture
/// coordinates and vertex indices, three per triangle. Builders append to it; the render system
/// projects it into target pixels. Clearing keeps the capacity, so a buffer rebuilt every frame
/// stops allocating once it has grown.
/// </summary>
public sealed class TriangleBuffer
{
    private Vector3[] _positions = new Vector3[16];
    private uint[] _colors = new uint[16];
    private Vector2[] _uvs = new Vector2[16];
    private int[] _indices = new int[24];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, uint rgba, Vector2 uv = default)
    {
        if (VertexCount == _positions.Length)
            Grow(ref _positions, ref _colors, ref _uvs);
        _positions[VertexCount] = position;
        _colors[VertexCount] = rgba;
        _uvs[VertexCount] = uv;
        return VertexCount++;
    }

    public int AddVertex(Vector2 position, uint rgba, Vector2 uv = default) => AddVertex(new Vector3(position, 0f), rgba, uv);

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
            Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }

    /// <summary>Two triangles over four vertices given in order around the quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Moves every vertex through <paramref name="matrix"/> (local to world).</summary>
    public void Transform(in Matrix4x4 matrix)
    {
        for (var i = 0; i < VertexCount; i++)
            _positions[i] = Vector3.Transform(_positions[i], matrix);
    }

    /// <summary>Replaces every vertex colour with <paramref name="rgba"/>.</summary>
    /// <summary>
    /// Lowers the alpha of each vertex from <paramref name="first"/> on by up to
    /// <paramref name="depth"/> of it, by a hash of the vertex's place, for a drawn grain that
    /// stays with the geometry.
    /// </summary>
    public void Grain(int first, float depth)
    {
        for (var i = Math.Max(0, first); i < VertexCount; i++)
        {
            var p = _positions[i];
            var h = unchecked((uint)(int)MathF.Round(p.X * 40f) * 73856093u ^ (uint)(int)MathF.Round(p.Y * 40f) * 19349663u);
            h ^= h >> 13;
            h = unchecked(h * 0x5bd1e995u);
            h ^= h >> 15;
            var keep = 1f - depth * (h & 0xff) / 255f;
            var c = _colors[i];
            var a = (uint)((c >> 24) * keep);
            _colors[i] = (c & 0x00ffffffu) | (a << 24);
        }
    }

    /// <summary>A filled disc about <paramref name="centre"/>, as a fan of 12 triangles.</summary>
    public void Disc(Vector3 centre, float radius, uint rgba)
    {
        var c = AddVertex(centre, rgba);
        var first = -1;
        var previous = -1;
        for (var k = 0; k < 12; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / 12f);
            var v = AddVertex(new Vector3(centre.X + radius * cos, centre.Y + radius * sin, centre.Z), rgba);
            if (previous >= 0)
                AddTriangle(c, previous, v);
            else
                first = v;
            previous = v;
        }
        AddTriangle(c, previous, first);
    }

    public void SetAllColors(uint rgba) => _colors.AsSpan(0, VertexCount).Fill(rgba);

    /// <summary>Appends all of <paramref name="other"/>.</summary>
    public void Append(TriangleBuffer other)
    {
        var offset = VertexCount;
        var vertices = other.VertexCount;
        while (_positions.Length < offset + vertices)
            Grow(ref _positions, ref _colors, ref _uvs);
        other.Positions.CopyTo(_positions.AsSpan(offset));
        other.Colors.CopyTo(_colors.AsSpan(offset));
        other.Uvs.CopyTo(_uvs.AsSpan(offset));
        VertexCount += vertices;
        var first = IndexCount;
        if (_indices.Length < first + other.IndexCount)
            Array.Resize(ref _indices, Math.Max(first + other.IndexCount, _indices.Length * 2));
        var from = other.Indices;
        var to = _indices.AsSpan(first, from.Length);
        for (var i = 0; i < from.Length; i++)
            to[i] = from[i] + offset;
        IndexCount += from.Length;
    }

    private static void Grow(ref Vector3[] positions, ref uint[] colors, ref Vector2[] uvs)
    {
        var size = positions.Length * 2;
        Array.Resize(ref positions, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref uvs, size);
    }
}
