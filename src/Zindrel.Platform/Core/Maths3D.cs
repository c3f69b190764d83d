using System.Numerics;

namespace Zindrel.Platform.Core;

/// <summary>
/// Rotation and smoothing helpers for 3D game code. Angles are in degrees; rotations follow the
/// transform's axes (+z forward, +y up), so <see cref="LookRotation"/> turns +z onto a direction.
/// </summary>
public static class Maths3D
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    /// <summary>The rotation that turns +z onto <paramref name="forward"/> and keeps +y as close to <paramref name="up"/> as it can; identity for a zero direction.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any side will do; take one square to the direction.
            x = Vector3.Cross(MathF.Abs(z.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The angle between two rotations, 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * DegreesPerRadian;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/> (a negative step turns away).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle < 1e-4f)
            return to;
        return Quaternion.Slerp(from, to, Math.Clamp(maxDegrees / angle, maxDegrees < 0f ? float.NegativeInfinity : 0f, 1f));
    }

    /// <summary>The unsigned angle between two directions, 0 to 180; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * DegreesPerRadian;
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, positive when it turns counter-clockwise seen from the tip of <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The shortest difference from <paramref name="current"/> to <paramref name="target"/>, in −180 to 180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = (target - current) % 360f;
        if (delta > 180f)
            delta -= 360f;
        else if (delta <= -180f)
            delta += 360f;
        return delta;
    }

    /// <summary><see cref="SmoothDamp.Toward"/> for an angle: it turns the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float rate, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return Characters.SmoothDamp.Toward(current, target, ref rate, smoothTime, deltaTime);
    }

    /// <summary><see cref="SmoothDamp.Toward"/> for a 3D point, along the straight line to the target, never past it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 rate, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        var (omega, decay) = Characters.SmoothDamp.Spring(smoothTime, deltaTime);
        var change = current - target;
        var temp = (rate + omega * change) * deltaTime;
        rate = (rate - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Past the target (seen along the way it was approached): stop on it.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            rate = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The 2D form of <see cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float)"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 rate, float smoothTime, float deltaTime)
    {
        var rate3 = new Vector3(rate, 0f);
        var result = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref rate3, smoothTime, deltaTime);
        rate = new Vector2(rate3.X, rate3.Y);
        return new Vector2(result.X, result.Y);
    }
}
