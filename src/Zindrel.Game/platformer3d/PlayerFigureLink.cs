using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Drives a <see cref="Figure3D"/> from a <see cref="PlayerController3D"/> every frame: the state
/// to animate, the motion, the facing, and the controller's limb goals (hands on the ledge or the
/// ladder's rungs, the left foot brought up onto the ledge while climbing over). On a ladder it
/// also hands the figure the ladder's rungs, so the feet that have no goal of their own stand on
/// them; on the ground the figure's inverse-kinematics pass finds the ground under each foot.
/// </summary>
/// <remarks>
/// Its late step must run after the controller's (which places the goals) and before the
/// figure's (which picks the clip): put it on the character after the controller and build the
/// figure after it.
/// </remarks>
public sealed class PlayerFigureLink : Behaviour
{
    public PlayerController3D? controller;
    public Figure3D? figure;

    /// <summary>Planar speed above which standing is shown as walking.</summary>
    public float walkThreshold = 0.3f;

    /// <summary>
    /// Height of a held ledge over the hanging figure's soles: the figure hangs this far below the
    /// ledge (never above the capsule's feet), so its hands reach up over its head with bent arms.
    /// </summary>
    public float hangReach = 1.72f;

    /// <summary>Gap left between the hanging figure's chest and the wall it hangs on.</summary>
    public float hangWallGap = 0.04f;

    /// <summary>Seconds the figure takes to settle into its hang and back out of it.</summary>
    public float hangSettleSeconds = 0.1f;

    private Vector3 _hangOffset;
    private Vector3 _hangRate;

    protected override void OnLateUpdate()
    {
        if (controller is null || figure is null)
            return;
        var c = controller;
        Hang(c);
        var velocity = c.Velocity;
        var heading = c.Facing;
        var leftFoot = LimbTarget.None;
        if (c.FootGoalWeight > 0f)
            // The goal is the ledge's edge; the figure's foot goal is its ankle, a little in from the edge.
            leftFoot = new LimbTarget(c.LeftFootGoal + new Vector3(0f, FigureRig.AnkleHeight, 0f) + heading * 0.05f, c.FootGoalWeight);
        figure.Drive = new FigureDrive
        {
            State = StateOf(c.State, new Vector2(velocity.X, velocity.Z).Length(), walkThreshold),
            Velocity = velocity,
            Grounded = c.IsGrounded,
            Facing = heading,
            LeftHand = new LimbTarget(c.LeftHandGoal, c.HandGoalWeight),
            RightHand = new LimbTarget(c.RightHandGoal, c.HandGoalWeight),
            LeftFoot = leftFoot,
            Ladder = c.State == MoveState.ClimbingLadder ? GripOf(c) : null,
        };
    }

    /// <summary>
    /// Hanging from a ledge the controller's capsule stands off the wall by its radius and hangs
    /// high; the figure is drawn against the wall and lower, so it hangs by its bent arms.
    /// </summary>
    private void Hang(PlayerController3D c)
    {
        var wanted = Vector3.Zero;
        if (c.State == MoveState.EdgeGrab && c.GetComponent<CharacterMover3D>() is { } mover)
        {
            var ledgeAbove = c.EdgePosition.Y - c.Transform.Position.Y;
            // The torso is 0.2 deep: its front lies 0.1 ahead of the figure's axis.
            wanted = new Vector3(0f, MathF.Min(0f, ledgeAbove - hangReach), MathF.Max(0f, mover.Radius + mover.SkinWidth - 0.1f - hangWallGap));
        }
        _hangOffset = Maths3D.SmoothDamp(_hangOffset, wanted, ref _hangRate, hangSettleSeconds, Engine.Time.DeltaTime);
        figure!.Transform.LocalPosition = _hangOffset;
    }

    /// <summary>The figure's state for a controller state at a planar speed.</summary>
    public static FigureState StateOf(MoveState state, float planarSpeed, float walkThreshold = 0.3f) => state switch
    {
        MoveState.Standing => planarSpeed > walkThreshold ? FigureState.Walk : FigureState.Stand,
        MoveState.Jumping => FigureState.Jump,
        MoveState.Falling or MoveState.EdgeGrabDrop => FigureState.Fall,
        MoveState.Crouching => FigureState.Crouch,
        MoveState.EdgeGrab => FigureState.EdgeGrab,
        MoveState.EdgeGrabClimbUp => FigureState.ClimbOver,
        MoveState.ClimbingLadder => FigureState.Ladder,
        _ => FigureState.Stand,
    };

    /// <summary>
    /// The rungs of the ladder being climbed, from its collider: the face is the side its normal
    /// points out of, the first rung one spacing over its foot, as the course's ladders are built.
    /// </summary>
    private static LadderGrip? GripOf(PlayerController3D c)
    {
        var normal = c.LadderNormal;
        if (c.currentLadder?.GetComponent<Collider3D>() is not { } collider || normal.LengthSquared() < 1e-6f)
            return null;
        var spacing = c.ladderRungSpacing;
        if (spacing <= 0f)
            return null;
        var b = collider.Bounds;
        var centre = b.Center;
        var half = b.Max - centre;
        var depth = MathF.Abs(Vector3.Dot(half, normal));
        var across = Vector3.Cross(normal, Vector3.UnitY);
        var width = MathF.Abs(Vector3.Dot(half, across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.Zero));
        var baseline = (centre + normal * depth) with { Y = b.Min.Y };
        var height = b.Max.Y - b.Min.Y;
        var rungs = Math.Max(1, (int)((height - 0.05f) / spacing));
        return new LadderGrip(baseline, normal, spacing, spacing, rungs, width);
    }
}
