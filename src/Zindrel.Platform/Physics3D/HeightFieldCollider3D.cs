using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// Terrain: a <see cref="Physics3D.HeightField"/> laid out from the object's origin along its
/// local x and z. The object is expected to stand upright (its rotation about Y only); its scale
/// stretches the field.
/// </summary>
public sealed class HeightFieldCollider3D : Collider3D
{
    private HeightField? _field;

    public HeightField? HeightField
    {
        get => _field;
        set
        {
            _field = value;
            ShapeChanged();
        }
    }

    internal override bool HasVolume => false;

    /// <summary>The world height of the terrain surface under a world point (its y is ignored); the edge height outside the field.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (_field is null)
            return Transform.Position.Y;
        var scale = Transform.LossyScale;
        var local = Vector3.Transform(worldPosition - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var x = scale.X == 0f ? 0f : local.X / scale.X;
        var z = scale.Z == 0f ? 0f : local.Z / scale.Z;
        return Transform.Position.Y + (_field.SampleHeight(x - Center.X, z - Center.Z) + Center.Y) * scale.Y;
    }

    /// <summary>Whether a world point (its y ignored) lies over the field's footprint.</summary>
    public bool Covers(Vector3 worldPosition)
    {
        if (_field is null)
            return false;
        var scale = Transform.LossyScale;
        var local = Vector3.Transform(worldPosition - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        var x = (scale.X == 0f ? 0f : local.X / scale.X) - Center.X;
        var z = (scale.Z == 0f ? 0f : local.Z / scale.Z) - Center.Z;
        var size = _field.Size;
        return x >= 0f && z >= 0f && x <= size.X && z <= size.Y;
    }

    internal override void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_field is null)
            return;
        MeshCollider3D.AddTriangles(_field.Vertices(), _field.Triangles(), position, rotation, scale, Center, into);
    }
}
