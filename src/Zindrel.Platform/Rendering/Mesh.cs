using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Triangles over a vertex list, in the owning object's space, with optional per-vertex colours
/// and texture coordinates. The lists are checked when set, so a mesh never holds an index past its
/// vertices: to shrink a mesh set its triangles first (or <see cref="Clear"/> it).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var v in value)
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                    throw new ArgumentException($"Mesh '{Name}' got a non-finite vertex {v}.");
            foreach (var i in _triangles)
                if (i >= value.Length)
                    throw new ArgumentException($"Mesh '{Name}' has triangles using vertex {i}; {value.Length} vertices are too few. Set the triangles first.");
            _vertices = value;
            if (_colors.Length != 0 && _colors.Length != value.Length)
                _colors = [];
            if (_uv.Length != 0 && _uv.Length != value.Length)
                _uv = [];
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Triangle list of {value.Length} indices is not a multiple of 3.");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.");
            _triangles = value;
            Version++;
        }
    }

    /// <summary>One colour per vertex, or empty for the material colour alone.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != _vertices.Length)
                throw new ArgumentException($"{value.Length} colours for {_vertices.Length} vertices.");
            _colors = value;
            Version++;
        }
    }

    /// <summary>One texture coordinate per vertex (0..1, v up as in art tools), or empty.</summary>
    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 0 && value.Length != _vertices.Length)
                throw new ArgumentException($"{value.Length} texture coordinates for {_vertices.Length} vertices.");
            _uv = value;
            Version++;
        }
    }

    public int Version { get; private set; }

    /// <summary>Drops every vertex, triangle, colour and texture coordinate.</summary>
    public void Clear()
    {
        _triangles = [];
        _vertices = [];
        _colors = [];
        _uv = [];
        Version++;
    }

    internal void AppendTo(TriangleBuffer into, Color tint)
    {
        var first = into.VertexCount;
        var plain = tint.ToPackedRgba();
        for (var i = 0; i < _vertices.Length; i++)
        {
            var rgba = _colors.Length > 0 ? (_colors[i] * tint).ToPackedRgba() : plain;
            var uv = _uv.Length > 0 ? new Vector2(_uv[i].X, 1f - _uv[i].Y) : Vector2.Zero;
            into.AddVertex(_vertices[i], rgba, uv);
        }
        for (var i = 0; i < _triangles.Length; i += 3)
            into.AddTriangle(first + _triangles[i], first + _triangles[i + 1], first + _triangles[i + 2]);
    }
}

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>, tinted by its material's colour and
/// textured by its material's texture. Triangles are drawn in the renderer's sorting order
/// without a depth test, as 2D art expects.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private readonly TriangleBuffer _local = new();

    internal override Texture2D? AppendWorldGeometry(TriangleBuffer into)
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
            return null;
        _local.Clear();
        mesh.AppendTo(_local, MaterialColor);
        _local.Transform(Transform.LocalToWorld);
        into.Append(_local);
        return Material?.Texture;
    }
}
