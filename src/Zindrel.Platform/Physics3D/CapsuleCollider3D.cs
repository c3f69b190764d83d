using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// A capsule standing along the object's Y axis: <see cref="Height"/> from end to end (caps
/// included, never less than two radii) and <see cref="Radius"/>, about <see cref="Collider3D.Center"/>.
/// </summary>
public sealed class CapsuleCollider3D : Collider3D
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a finite radius above 0.");
            Set(ref _radius, value);
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule needs a finite height of at least 0.");
            Set(ref _height, value);
        }
    }

    internal override void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        var r = MathF.Max(1e-4f, _radius * MathF.Max(s.X, s.Z));
        var length = MathF.Max(0f, _height * s.Y - 2f * r);
        into.Add(Place(new CapsuleShape(r, length), position, rotation, scale));
    }
}
