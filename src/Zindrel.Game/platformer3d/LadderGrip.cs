using System.Numerics;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Where a climber's hands and feet hold a ladder: each limb takes the rung nearest to where its
/// clip puts it, so as the clip carries it past the middle between two rungs it moves on to the
/// next one (the figure eases it across). Given in <see cref="FigureDrive.Ladder"/>, the figure
/// works the goals out itself in its IK pass, from that frame's animated pose.
/// </summary>
/// <remarks>
/// The ladder is a base point (its foot, on the middle line of its face), the unit normal of its
/// face (pointing to the climber), the height of its first rung over the base and the spacing of
/// the rungs; hands hold a little in from the rails, feet stand on the rung's middle.
/// </remarks>
public readonly record struct LadderGrip(Vector3 Base, Vector3 Normal, float FirstRung, float Spacing, int Rungs, float HalfWidth)
{
    /// <summary>The hand goal for a hand the animation puts at <paramref name="hand"/> (world space); <paramref name="left"/> picks the rail side.</summary>
    public LimbTarget Hand(Vector3 hand, bool left) => Hold(hand, left, 0.6f, 0.05f);

    /// <summary>The foot goal (for the ankle) for a foot the animation puts at <paramref name="ankle"/>.</summary>
    public LimbTarget Foot(Vector3 ankle, bool left) => Hold(ankle, left, 0.35f, FigureRig.AnkleHeight + 0.02f);

    /// <summary>The rung nearest to a height over the base, clamped to the ladder, as an index.</summary>
    public int RungNear(float height) =>
        Spacing > 0f ? Math.Clamp((int)MathF.Round((height - FirstRung) / Spacing), 0, Math.Max(0, Rungs - 1)) : 0;

    private LimbTarget Hold(Vector3 limb, bool left, float share, float above)
    {
        // The climber faces the ladder (along −normal), so its right is normal × up.
        var right = Vector3.Cross(Normal, Vector3.UnitY);
        var side = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) * (left ? -1f : 1f) : Vector3.Zero;
        var height = limb.Y - above - Base.Y;
        var rung = FirstRung + RungNear(height) * Spacing;
        // On the ladder the nearest rung is never more than half a spacing away: full grip. Past its
        // ends the grip fades over one more spacing.
        var gap = MathF.Abs(height - rung);
        var t = Spacing > 0f ? Math.Clamp(1.5f - gap / Spacing, 0f, 1f) : 1f;
        var weight = t * t * (3f - 2f * t);
        var point = Base + Normal * 0.04f + side * (HalfWidth * share) + new Vector3(0f, rung + above, 0f);
        return new LimbTarget(point, weight);
    }
}
