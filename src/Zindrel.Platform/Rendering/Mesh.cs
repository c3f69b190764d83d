using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>Triangles over a vertex list, in the owning object's space.</summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public string Name { get; set; } = "Mesh";

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; Version++; }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Triangle list of {value.Length} indices is not a multiple of 3.");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices.");
            _triangles = value;
            Version++;
        }
    }

    public int Version { get; private set; }
}

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material's colour.</summary>
public sealed class MeshRenderer : Renderer;
