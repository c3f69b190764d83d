using System.Numerics;

namespace Zindrel.Game.platformer3d;

/// <summary>A hand or foot goal in world space with its weight, 0 (animated pose) to 1 (on the goal).</summary>
public readonly record struct LimbTarget(Vector3 Position, float Weight)
{
    public static LimbTarget None => default;
}

/// <summary>
/// Everything a character controller tells its <see cref="Figure3D"/> each frame: the state to
/// animate, how fast it moves (walk or run and the stride rate come from the planar speed, the
/// ladder rate from the vertical one), whether it stands on something, which way it faces, and
/// where hands and feet must be (rungs, a ledge). A zero facing keeps the figure's heading; a goal
/// of weight 0 leaves that limb to the animation and, for feet, to the figure's own ground test.
/// </summary>
public struct FigureDrive
{
    public FigureState State;
    public Vector3 Velocity;
    public bool Grounded;
    public Vector3 Facing;
    public LimbTarget LeftHand;
    public LimbTarget RightHand;
    public LimbTarget LeftFoot;
    public LimbTarget RightFoot;

    /// <summary>The ladder being climbed, if any: on it, limbs without a goal of their own hold its rungs.</summary>
    public LadderGrip? Ladder;

    public readonly float PlanarSpeed => new Vector2(Velocity.X, Velocity.Z).Length();
}
