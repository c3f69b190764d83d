/*
 * Holds the radius of a ball collider and builds one Jitter sphere from it and the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zindrel.Platform.Physics3D;

/// <summary>A ball of <see cref="Radius"/> about <see cref="Collider3D.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider3D : Collider3D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negation so that NaN, which fails every comparison, is refused too.
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere needs a finite radius above 0.");
            Set(ref _radius, value);
        }
    }

    internal override void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero scale from producing a
        // zero radius.
        var r = MathF.Max(1e-4f, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        into.Add(Place(new SphereShape(r), position, rotation, scale));
    }
}
