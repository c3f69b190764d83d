/*
 * Turns a buffer of world triangles into screen vertices and indices held in arrays that are
 * reused and only grow. Project first transforms every vertex to clip space, then either copies
 * the mesh across whole or sends each triangle through ClipTriangle. Both ways end in ToScreen,
 * which reads the viewport stored at the start of Project. Read Vertices and Indices after Project
 * and before the next call, which overwrites them.
 */
using System.Numerics;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Projects 3D triangles into viewport pixels with their depth (0 at the near plane, 1 at the far
/// one), cutting every triangle at the near plane: 3D geometry runs past the camera (the ground
/// under it, a wall beside it), and a dropped triangle would leave a hole in the picture.
/// </summary>
internal sealed class DepthProjector
{
    private RenderVertex[] _vertices = new RenderVertex[256];
    private int[] _indices = new int[384];
    private Vector4[] _clip = new Vector4[256];
    private int _vertexCount;
    private int _indexCount;
    private PixelRect _viewport;

    public ReadOnlySpan<RenderVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public void Project(TriangleBuffer world, in Matrix4x4 worldToClip, PixelRect viewport)
    {
        _viewport = viewport;
        _vertexCount = 0;
        _indexCount = 0;
        var n = world.VertexCount;
        // Replaced without copying, because the loop below rewrites every entry that is used.
        if (_clip.Length < n)
            _clip = new Vector4[Math.Max(n, _clip.Length * 2)];
        var positions = world.Positions;
        var colors = world.Colors;
        var uvs = world.Uvs;
        var allInFront = true;
        for (var i = 0; i < n; i++)
        {
            _clip[i] = Vector4.Transform(new Vector4(positions[i], 1f), worldToClip);
            // Tested before the divide by w, as the near plane is clip z = 0 whatever w is.
            allInFront &= _clip[i].Z >= 0f;
        }
        var indices = world.Indices;
        // With nothing to cut, vertices keep their numbering and stay shared, so the indices can
        // be copied unchanged.
        if (allInFront)
        {
            Reserve(n, indices.Length);
            for (var i = 0; i < n; i++)
                _vertices[i] = ToScreen(_clip[i], colors[i], uvs[i]);
            _vertexCount = n;
            indices.CopyTo(_indices);
            _indexCount = indices.Length;
            return;
        }
        // Here each surviving triangle writes its own vertices, so the output numbering no longer
        // matches the input's.
        for (var t = 0; t < indices.Length; t += 3)
            ClipTriangle(indices[t], indices[t + 1], indices[t + 2], colors, uvs);
    }

    /// <summary>Keeps the part of a triangle in front of the near plane (clip z ≥ 0): none, one or two triangles.</summary>
    private void ClipTriangle(int a, int b, int c, ReadOnlySpan<uint> colors, ReadOnlySpan<Vector2> uvs)
    {
        Span<int> corner = [a, b, c];
        var inside = 0;
        for (var k = 0; k < 3; k++)
            if (_clip[corner[k]].Z >= 0f)
                inside++;
        if (inside == 0)
            return;
        // One plane cuts a triangle to at most four corners: two inside corners plus two
        // crossings.
        Span<(Vector4 Clip, uint Color, Vector2 Uv)> kept = stackalloc (Vector4, uint, Vector2)[4];
        var count = 0;
        for (var k = 0; k < 3; k++)
        {
            var i = corner[k];
            var j = corner[(k + 1) % 3];
            var ci = _clip[i];
            var cj = _clip[j];
            var inI = ci.Z >= 0f;
            var inJ = cj.Z >= 0f;
            if (inI)
                kept[count++] = (ci, colors[i], uvs[i]);
            if (inI != inJ)
            {
                // Fraction of the edge at which z reaches 0: from z 1 to z -3 it is 1 / 4 = 0.25.
                // The ends lie on different sides, so the divisor is not zero.
                var s = ci.Z / (ci.Z - cj.Z);
                kept[count++] = (Vector4.Lerp(ci, cj, s), LerpColor(colors[i], colors[j], s), Vector2.Lerp(uvs[i], uvs[j], s));
            }
        }
        // Count is 3 or 4 here, which needs 3 or 6 indices.
        Reserve(_vertexCount + count, _indexCount + (count - 2) * 3);
        var first = _vertexCount;
        for (var k = 0; k < count; k++)
            _vertices[_vertexCount++] = ToScreen(kept[k].Clip, kept[k].Color, kept[k].Uv);
        // Fans out from the first corner, keeping the winding; four corners give (0, 1, 2) and (0,
        // 2, 3).
        for (var k = 1; k + 1 < count; k++)
        {
            _indices[_indexCount++] = first;
            _indices[_indexCount++] = first + k;
            _indices[_indexCount++] = first + k + 1;
        }
    }

    private RenderVertex ToScreen(Vector4 clip, uint rgba, Vector2 uv)
    {
        // The floor keeps the division finite when w is zero or negative.
        var w = clip.W > 1e-6f ? clip.W : 1e-6f;
        var inv = 1f / w;
        var x = _viewport.X + (clip.X * inv + 1f) * 0.5f * _viewport.Width;
        // Clip y points up and pixel y down, so y is negated: clip y 1 lands on the viewport's top
        // edge.
        var y = _viewport.Y + (1f - clip.Y * inv) * 0.5f * _viewport.Height;
        // Nothing is cut at the far plane; points beyond it are flattened to depth 1.
        var z = Math.Clamp(clip.Z * inv, 0f, 1f);
        return new RenderVertex(x, y, z, rgba, uv.X, uv.Y);
    }

    private static uint LerpColor(uint a, uint b, float s)
    {
        uint result = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            var ca = (a >> shift) & 0xFF;
            var cb = (b >> shift) & 0xFF;
            // The float cast keeps a falling channel from wrapping in unsigned arithmetic: 200 to
            // 100 at 0.25 gives 175.
            var c = (uint)Math.Clamp(MathF.Round(ca + (cb - (float)ca) * s), 0f, 255f);
            result |= c << shift;
        }
        return result;
    }

    private void Reserve(int vertices, int indices)
    {
        // Resize keeps the triangles already written in this call, and doubling keeps
        // reallocations rare.
        if (_vertices.Length < vertices)
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (_indices.Length < indices)
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }
}
