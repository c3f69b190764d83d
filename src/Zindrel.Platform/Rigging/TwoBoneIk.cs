using System.Numerics;

namespace Zindrel.Platform.Rigging;

/// <summary>
/// The analytic two-bone solver (shoulder–elbow–wrist, hip–knee–ankle): where the middle and end
/// joints go so the end meets a goal, the bones keep their lengths and the limb bends toward a
/// pole (the point the elbow or knee should point at).
/// </summary>
/// <remarks>
/// A goal out of reach gets the limb stretched straight toward it (or folded, for a goal too close
/// to the root); a goal on the root, or a pole on the line from root to goal, falls back on the
/// limb's current bend, so no input gives a non-finite answer.
/// </remarks>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Solves for the middle and end joints of the chain <paramref name="root"/> → <paramref name="mid"/>
    /// → <paramref name="end"/> reaching for <paramref name="goal"/>, bent toward <paramref name="pole"/>.
    /// Returns whether the goal was in reach (the end then lies on it).
    /// </summary>
    public static bool Solve(Vector3 root, Vector3 mid, Vector3 end, Vector3 goal, Vector3 pole,
        out Vector3 newMid, out Vector3 newEnd)
    {
        var upper = Vector3.Distance(root, mid);
        var lower = Vector3.Distance(mid, end);
        var toGoal = goal - root;
        var distance = toGoal.Length();

        var axis = distance > Epsilon ? toGoal / distance : FallbackAxis(root, mid, end);
        var bend = BendDirection(axis, pole - root, mid - root);

        var longest = upper + lower;
        var shortest = MathF.Abs(upper - lower);
        var reachable = distance <= longest + Epsilon && distance >= shortest - Epsilon;
        var reach = Math.Clamp(distance, shortest, longest);

        if (reach < Epsilon || upper < Epsilon)
        {
            // Folded onto the root (equal bones and a goal on the root): bend out along the pole.
            newMid = root + bend * upper;
            newEnd = root;
            return reachable;
        }

        // Law of cosines: the angle at the root between the root–goal line and the upper bone.
        var cos = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2f * upper * reach), -1f, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        newMid = root + axis * (upper * cos) + bend * (upper * sin);
        newEnd = root + axis * reach;
        // On a clamped reach the exact joint would be off by rounding; for a reachable goal put the
        // end on the goal itself.
        if (reachable)
            newEnd = goal;
        return reachable;
    }

    private static Vector3 FallbackAxis(Vector3 root, Vector3 mid, Vector3 end)
    {
        var d = end - root;
        if (d.LengthSquared() > Epsilon * Epsilon)
            return Vector3.Normalize(d);
        d = mid - root;
        return d.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(d) : -Vector3.UnitY;
    }

    /// <summary>A unit direction square to <paramref name="axis"/> toward the pole, else toward the current bend, else any.</summary>
    private static Vector3 BendDirection(Vector3 axis, Vector3 toPole, Vector3 toMid)
    {
        var b = toPole - axis * Vector3.Dot(toPole, axis);
        if (b.LengthSquared() > 1e-8f)
            return Vector3.Normalize(b);
        b = toMid - axis * Vector3.Dot(toMid, axis);
        if (b.LengthSquared() > 1e-8f)
            return Vector3.Normalize(b);
        b = Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        return Vector3.Normalize(b);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>; identity for a zero direction.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var lf = from.Length();
        var lt = to.Length();
        if (lf < Epsilon || lt < Epsilon)
            return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: a half turn about any axis square to them.
            var side = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
