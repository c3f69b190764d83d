using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// The triangles of a <see cref="Rendering.Mesh"/> as a collision surface, for level geometry:
/// meant for static colliders and kinematic bodies (a triangle soup has no inside, so it gives a
/// dynamic body no mass). Triangles are solid from the side their winding faces (counter-clockwise
/// seen from outside); contacts from behind are dropped.
/// </summary>
public sealed class MeshCollider3D : Collider3D
{
    private Mesh? _mesh;
    private int _meshVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _meshVersion = value?.Version ?? -1;
            ShapeChanged();
        }
    }

    internal override bool HasVolume => false;

    internal override void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.Triangles.Length == 0)
            return;
        _meshVersion = _mesh.Version;
        AddTriangles(_mesh.Vertices, _mesh.Triangles, position, rotation, scale, Center, into);
    }

    /// <summary>Adds one triangle shape per triangle, in body space.</summary>
    internal static void AddTriangles(Vector3[] vertices, int[] triangles, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 center, List<RigidBodyShape> into)
    {
        var placed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            placed[i] = (position + Vector3.Transform((vertices[i] + center) * scale, rotation)).ToJitter();
        var mesh = new TriangleMesh(placed, triangles, ignoreDegenerated: true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
            into.Add(shape);
    }

    /// <summary>Whether the mesh changed since its shapes were made.</summary>
    internal bool MeshOutdated => _mesh is not null && _mesh.Version != _meshVersion;
}
