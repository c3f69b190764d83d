/*
 * Turns the size and the object's scale into one box shape; a changed size goes through Set, which
 * marks the shapes for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zindrel.Platform.Physics3D;

/// <summary>A box of <see cref="Size"/> (before the object's scale) about <see cref="Collider3D.Center"/>.</summary>
public sealed class BoxCollider3D : Collider3D
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // The negated test also rejects NaN, which fails every comparison.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a finite size above 0 on every axis.");
            Set(ref _size, value);
        }
    }

    internal override void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        // Mirrored scales count as positive and flat ones get a minimum thickness: size 2 gives 6
        // at scale -3, and 0.0001 at scale 0.
        var s = Vector3.Max(_size * Abs(scale), new Vector3(1e-4f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), position, rotation, scale));
    }
}
