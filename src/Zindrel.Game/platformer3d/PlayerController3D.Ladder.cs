/*
 * Takes the character onto a ladder, moves it along and lets it off again. A mover hit leads to
 * LadderTest, which stores the ladder with its face normal and sets the ClimbingLadder state.
 * LadderStep then turns, centres and moves the character, reading `grounded` as GroundTest last
 * left it. Leaving has two stages: Dismount changes the state at once, while LetGoOfLadder clears
 * the stored ladder after a delay, and until then no ladder can be taken.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    public float ikSmoothing = 3f;
    private float handWeight;
    private float footWeight;
    public bool allowClimbingLadder;
    public float ladderCastLength = 0.05f;
    public float climbLadderSpeed = 1.5f;
    /// <summary>
    /// Outlives the ClimbingLadder state: it stays set after Dismount until LetGoOfLadder runs,
    /// which keeps OnMoverHit from latching on again meanwhile.
    /// </summary>
    public SceneObject? currentLadder;
    private Vector3 currentLadderNormal;
    /// <summary>
    /// Lets a climb begin on the ground: being grounded ends the climb only once the player has
    /// steered down.
    /// </summary>
    private bool hasMovedDownOnLadder;
    public Transform? handLeft;
    public Transform? handRight;

    /// <summary>The normal of the ladder face being climbed; zero off a ladder.</summary>
    public Vector3 LadderNormal => currentLadderNormal;

    /// <summary>What the mover touched while moving: a ladder to take, or a ledge to grab in the air.</summary>
    protected override void OnMoverHit(MoverHit hit)
    {
        // LadderTest must stay last in the condition, since it changes state when it succeeds. A
        // ladder taken here skips the ledge test.
        if (allowClimbingLadder && moveState != MoveState.EdgeGrabClimbUp && currentLadder is null && !waitingToJump && LadderTest())
            return;
        if (!grounded && moveState is not (MoveState.EdgeGrab or MoveState.EdgeGrabClimbUp or MoveState.EdgeGrabDrop))
            LedgeTest(hit.SceneObject);
    }

    /// <summary>The ledge rays' heights along the heading: the first that meets a "Ladder" object latches on.</summary>
    private bool LadderTest()
    {
        var position = Transform.Position;
        var heading = Transform.Forward;
        // Measured from the capsule's axis, so the ray reaches `ladderCastLength` beyond its side.
        var length = myCC!.Radius + ladderCastLength;
        for (var i = 0; i < edgeGrabRayCount; i++)
        {
            var origin = position + Vector3.UnitY * (edgeGrabBoundsBottom + edgeGrabRaySpacing * i);
            if (!Ray(origin, heading, length, out var hit) || hit.SceneObject.Tag != "Ladder")
                continue;
            currentLadder = hit.SceneObject;
            currentLadderNormal = hit.Normal;
            moveState = MoveState.ClimbingLadder;
            myAnim?.SetBool("ClimbingLadder", true);
            return true;
        }
        return false;
    }

    private void LadderStep(Vector2 d, float dt)
    {
        if (hasMovedDownOnLadder && grounded)
        {
            Dismount();
            return;
        }
        FaceLadder(dt);
        CentreOnLadder(dt);

        var v = 0f;
        if (d != Vector2.Zero)
        {
            distanceToGround = Ray(Transform.Position, -Vector3.UnitY, float.PositiveInfinity, out var below) ? below.Distance : NoGround;
            var heading = Transform.Forward;
            var f = new Vector2(heading.X, heading.Z);
            var alpha = Angle2(f, d);
            // The sign test flips with the side faced, so that stick down is negative on both.
            // Facing +x, f = (1, 0) and d = (0, −1) give 1 > 0, so alpha is −90; facing −x, f =
            // (−1, 0) also gives 1 and −90.
            var negative = f.X >= 0f ? d.X * f.Y - d.Y * f.X > 0f : f.X * d.Y - f.Y * d.X > 0f;
            if (negative)
                alpha = -alpha;
            if (alpha > -45f && alpha < 95f)
            {
                // The larger of the two lets a push straight at an x-facing ladder climb: d = (1,
                // 0) gives 1 × 1.5 = 1.5, though d.Y is 0.
                v = MathF.Max(MathF.Abs(d.X), d.Y) * climbLadderSpeed;
                if (currentLadder is not null)
                    LedgeTest(currentLadder);
            }
            else if (alpha < 0f && alpha > -110f)
            {
                hasMovedDownOnLadder = true;
                v = d.Y * climbLadderSpeed;
                if (grounded)
                    Dismount();
            }
            // Steering away from the ladder turns the character that way and lets go; `v` is still
            // 0, so the move below only eases out the remaining speed.
            if (MathF.Abs(alpha) > 110f)
            {
                var target = MathF.Atan2(d.X, d.Y) * RadiansToDegrees;
                var yaw = Maths3D.SmoothDampAngle(Transform.EulerAnglesDegrees.Y, target, ref turnSmoothVelocity, ModifiedSmoothTime(turnSmoothTime), dt);
                if (float.IsFinite(yaw))
                    Transform.EulerAnglesDegrees = new Vector3(0f, yaw, 0f);
                Dismount();
            }
        }
        // With no input `v` is 0, so the climb eases to a stop.
        currentSpeed = Platform.Characters.SmoothDamp.Toward(currentSpeed, v, ref speedSmoothVelocity, speedSmoothTime, dt);
        myCC!.Move(Vector3.UnitY * currentSpeed * dt);
    }

    /// <summary>Turns toward the ladder by at most one radian a second, keeping only the yaw.</summary>
    private void FaceLadder(float dt)
    {
        var into = new Vector3(-currentLadderNormal.X, 0f, -currentLadderNormal.Z);
        // A zero or vertical normal gives no heading to turn to.
        if (into.LengthSquared() < 1e-8f)
            return;
        var turned = Maths3D.RotateTowards(Transform.Rotation, Maths3D.LookRotation(into), dt * RadiansToDegrees);
        Transform.Rotation = turned;
        Transform.EulerAnglesDegrees = new Vector3(0f, Transform.EulerAnglesDegrees.Y, 0f);
    }

    /// <summary>Eases the character sideways onto the middle of the ladder's face.</summary>
    private void CentreOnLadder(float dt)
    {
        if (currentLadder?.GetComponent<Collider3D>() is not { } ladder)
            return;
        var centre = ladder.Bounds.Center;
        var position = Transform.Position;
        Vector3 target;
        // Rounding picks the world axis the face points along, and the character slides along the
        // other. A normal of (0.9, 0, 0.4) rounds to X = 1, so only Z moves.
        if (MathF.Round(currentLadderNormal.X) != 0f)
            target = position with { Z = centre.Z };
        else if (MathF.Round(currentLadderNormal.Z) != 0f)
            target = position with { X = centre.X };
        else
            return;
        // Covers the fraction `dt` of the remaining gap, about 2% in a frame of 0.02 s.
        Transform.Position = Vector3.Lerp(position, target, dt);
    }

    private void Dismount()
    {
        myAnim?.SetBool("ClimbingLadder", false);
        StartResetLadder(0.5f);
        moveState = grounded ? MoveState.Standing : MoveState.Falling;
    }

    /// <summary>After <paramref name="delay"/> seconds the ladder is let go of for good, and a ladder can be taken again.</summary>
    public IEnumerator<object?> ResetLadder(float delay) => DelayedStep.Take(_ladderSteps, WaitFor(delay), _letGoOfLadder ??= LetGoOfLadder);

    private void LetGoOfLadder()
    {
        hasMovedDownOnLadder = false;
        currentLadder = null;
        currentLadderNormal = Vector3.Zero;
    }

    /// <summary>The unsigned angle between two 2D directions, in degrees.</summary>
    private static float Angle2(Vector2 a, Vector2 b) => Maths3D.Angle(new Vector3(a, 0f), new Vector3(b, 0f));
}
