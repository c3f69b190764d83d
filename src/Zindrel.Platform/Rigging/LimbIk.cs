using System.Numerics;

namespace Zindrel.Platform.Rigging;

/// <summary>
/// Bends a three-joint limb of a <see cref="Skeleton"/> (upper bone, lower bone, end bone) so its
/// end meets an <see cref="IkGoal"/>. The pose changes only by turning the upper and lower bones,
/// so bone lengths never change; the end bone keeps the figure-space rotation the animation gave
/// it (a foot stays flat, a hand keeps its grip). The weight blends the two turns from the
/// animated pose, so weight 0 leaves the pose untouched and 1 reaches the goal.
/// </summary>
public readonly record struct LimbIk(int Upper, int Lower, int End)
{
    public void Apply(Skeleton skeleton, in IkGoal goal)
    {
        var weight = Math.Clamp(goal.Weight, 0f, 1f);
        if (!(weight > 0f) || !IsFinite(goal.Position) || !IsFinite(goal.Hint))
            return;
        var p = skeleton.ModelPositions;
        var r = skeleton.ModelRotations;
        var endRotation = r[End];

        TwoBoneIk.Solve(p[Upper], p[Lower], p[End], goal.Position, goal.Hint, out var mid, out var end);

        var upperTurn = TwoBoneIk.FromTo(p[Lower] - p[Upper], mid - p[Upper]);
        var upper = Quaternion.Normalize(upperTurn * r[Upper]);
        skeleton.SetModelRotation(Upper, weight >= 1f ? upper : Quaternion.Slerp(r[Upper], upper, weight));

        // With weight below 1 the middle joint is not on the solution: aim the lower bone at the
        // end point the weight asks for, from where the middle joint now is.
        var wantedEnd = weight >= 1f ? end : Vector3.Lerp(p[End], end, weight);
        var lowerTurn = TwoBoneIk.FromTo(p[End] - p[Lower], wantedEnd - p[Lower]);
        skeleton.SetModelRotation(Lower, Quaternion.Normalize(lowerTurn * r[Lower]));
        skeleton.SetModelRotation(End, endRotation);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
