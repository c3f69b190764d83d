using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Where a collider's shapes sit on the body that carries them. A body has its owner's world
/// position and Z rotation but no scale, so a shape point in the collider object's own space is
/// taken through the local transforms up to the owner and then through the owner's scale.
/// </summary>
/// <remarks>
/// The chain is composed from local values, never from cached world matrices: reading a child's
/// world matrix would make every later move of its parent bump the child's version, and the
/// physics world would then re-check hundreds of line pieces after every step of a moving line.
/// Only the X–Y part of each transform counts (a tilted object collides with its front view).
/// </remarks>
internal static class ShapePlacement
{
    /// <summary>
    /// Maps points of <paramref name="transform"/>'s object into the body frame of <paramref name="owner"/>
    /// (with no owner: into the frame of the hierarchy's root, without the root's scale).
    /// </summary>
    public static Matrix3x2 Relative(Transform transform, Transform? owner)
    {
        var m = Matrix3x2.Identity;
        for (var t = transform; t != owner; t = t.Parent)
        {
            if (t is null)
                return RelativeThroughWorld(transform, owner!);
            m *= Local(t);
        }
        if (owner is null)
            return m;
        var scale = owner.LossyScale;
        return m * Matrix3x2.CreateScale(scale.X, scale.Y);
    }

    /// <summary>
    /// Changes whenever anything that <see cref="Relative"/> reads changes: every transform of the
    /// chain bumps its own version on its own change, and versions only grow.
    /// </summary>
    public static int Signature(Transform transform, Transform? owner)
    {
        var sum = 0;
        for (var t = transform; t is not null && t != owner; t = t.Parent)
            sum += t.Version;
        return sum;
    }

    /// <summary>The Z angle (radians) of a rotation: the direction its X axis points to on screen.</summary>
    public static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    /// <summary>How much a placement stretches lengths at most (for radii).</summary>
    public static float MaxStretch(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12, m.M21 * m.M21 + m.M22 * m.M22));

    private static Matrix3x2 Local(Transform t)
    {
        var r = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        var s = t.LocalScale;
        var p = t.LocalPosition;
        return new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, p.X, p.Y);
    }

    private static Matrix3x2 RelativeThroughWorld(Transform transform, Transform owner)
    {
        var w = transform.LocalToWorld;
        var world = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        var o = owner.Position;
        var rigid = Matrix3x2.CreateRotation(ZAngle(owner.Rotation)) * Matrix3x2.CreateTranslation(o.X, o.Y);
        Matrix3x2.Invert(rigid, out var toBody);
        return world * toBody;
    }
}
