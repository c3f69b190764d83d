using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    /// <summary>Most ledge rays a character may cast; more are not used.</summary>
    private const int MaxLedgeRays = 32;

    public float edgeGrabClimbSpeed = 3f;
    public float edgeGrabClimbForward = 0.5f;
    public float edgeGrabClimbUp = 0.5f;
    public float edgeGrabBoundsBottom = 1.25f;
    public float edgeGrabBoundsTop = 1.5f;
    public float edgeGrabBoundsRadius = 0.75f;
    public float edgeGrabMinEdgeSize = 0.2f;
    public int edgeGrabRayCount = 4;
    public bool staticCCBoundsClimbing;
    public float ccClimbingHeight = 0.9f;
    private float edgeGrabRaySpacing;
    public float distanceBetweenHands = 0.5f;
    private bool crouchClimb;
    public float edgeGrabInputDelay = 0.5f;
    private float edgeGrabTimer;
    private Vector3 currentEdgePosition;
    private float edgeClimbProgress;
    public Vector3 edgeClimbPos0;
    public Vector3 edgeClimbPos1;
    public Vector3 edgeClimbPos2;
    private bool ikLeftFootClimbUp;
    private bool handAtEdge;
    private int _climbOverrun;

    /// <summary>
    /// A climb-over that has not reached the curve's end when its clip does goes on to it (up
    /// to the ledge's height, then over onto the top), so it never ends hanging on the rim.
    /// </summary>
    public bool climbOverToTheEnd;

    /// <summary>Frames a climb-over may go on past its clip to reach the top.</summary>
    private const int MaxClimbOverrun = 45;

    /// <summary>The ledge point being held or climbed over.</summary>
    public Vector3 EdgePosition => currentEdgePosition;

    /// <summary>The hands have reached the ledge.</summary>
    public bool HandAtEdge => handAtEdge;

    /// <summary>Seconds spent hanging from the ledge.</summary>
    public float HangingTime => edgeGrabTimer;

    /// <summary>How far through the climb-over the character is, 0 to 1.</summary>
    public float ClimbProgress => edgeClimbProgress;

    /// <summary>The climb-over ends crouched, for want of head room.</summary>
    public bool CrouchClimb => crouchClimb;

    /// <summary>Gap between the ledge rays.</summary>
    public float EdgeGrabRaySpacing => edgeGrabRaySpacing;

    /// <summary>
    /// Looks for a ledge at hand height in front of the character: the lowest jump in the free
    /// length of the ledge rays. When one is found with room to climb, the character grabs it.
    /// </summary>
    private void LedgeTest(SceneObject touched)
    {
        var count = Math.Min(edgeGrabRayCount, MaxLedgeRays);
        Span<float> distances = stackalloc float[count];
        Span<Vector3> points = stackalloc Vector3[count];
        var position = Transform.Position;
        var heading = Transform.Forward;
        if (distanceToGround > jumpLandRayLength)
        {
            for (var i = 0; i < count; i++)
            {
                var origin = position + Vector3.UnitY * (edgeGrabBoundsBottom + edgeGrabRaySpacing * i);
                if (Ray(origin, heading, edgeGrabBoundsRadius, out var hit))
                {
                    distances[i] = hit.Distance;
                    points[i] = hit.Point;
                }
                else
                    distances[i] = edgeGrabBoundsRadius;
            }
        }
        // A miss holds the full ray length, so a rise in distance must start from a hit, which
        // means points[j - 1] has been filled. Distances 0.3, 0.3, 0.75, 0.75 stop at j = 2: the
        // step of 0.45 exceeds 0.2.
        var j = 1;
        for (; j < count; j++)
        {
            var step = distances[j] - distances[j - 1];
            if (step > 0f && step > edgeGrabMinEdgeSize)
                break;
        }
        if (j >= count)
            return;

        // The true edge lies somewhere between the last hit and the ray above it. Take the upper
        // end of that gap, then let the collider's bounds pull it down to the real top if that is
        // lower.
        var edge = points[j - 1] + new Vector3(0f, edgeGrabRaySpacing, 0f);
        if (touched.GetComponent<Collider3D>() is { } collider)
        {
            var b = collider.Bounds;
            edge = Vector3.Clamp(edge, b.Min, b.Max);
        }
        currentEdgePosition = edge;
        edgeClimbProgress = 0f;
        // The curve must be set before RoomToClimb, which reads its three points from the fields.
        SetClimbCurve(position, edge, heading);
        if (!RoomToClimb(heading))
            return;

        myAnim?.SetTrigger("EdgeGrab");
        velocityY = 0f;
        handWeight = 0f;
        footWeight = 0f;
        edgeGrabTimer = 0f;
        if (debugMode)
            PlaceMarker(edge);
        // A character on a ladder skips the hang and goes straight into the climb; the ladder is
        // let go by a delayed routine half a second later.
        if (moveState == MoveState.ClimbingLadder)
        {
            myAnim?.SetBool("ClimbingLadder", false);
            StartResetLadder(0.5f);
            BeginClimbOver();
        }
        else
            moveState = MoveState.EdgeGrab;
    }

    /// <summary>
    /// Start at the feet, a control point straight above them and higher than the edge, and an end
    /// just past the edge at its height. The body therefore rises before it moves forward.
    /// </summary>
    private void SetClimbCurve(Vector3 position, Vector3 edge, Vector3 heading)
    {
        edgeClimbPos0 = position;
        edgeClimbPos1 = new Vector3(position.X, edge.Y + edgeGrabClimbUp, position.Z);
        edgeClimbPos2 = edge + heading * edgeGrabClimbForward;
    }

    /// <summary>Nothing between the body and the way over the ledge, and at least crouching room on top.</summary>
    private bool RoomToClimb(Vector3 heading)
    {
        // Checks two straight legs instead of the curve itself: up to the control point, then
        // level along the heading. The length guard avoids dividing by zero when the control point
        // coincides with the feet.
        var up = edgeClimbPos1 - edgeClimbPos0;
        var upLength = up.Length();
        RaycastHit3D hit = default;
        var blocked = upLength > 1e-5f && Ray(edgeClimbPos0, up / upLength, upLength, out hit);
        if (!blocked)
            blocked = Ray(edgeClimbPos1, heading, Vector3.Distance(edgeClimbPos1, edgeClimbPos2), out hit);
        if (blocked)
            return IsSelf(hit);
        // The end point lies on the ledge's top: start the ray a hair above it.
        return !Ray(edgeClimbPos2 + Vector3.UnitY * 0.01f, Vector3.UnitY, ccCrouchingHeight, out _)
            && !CastUpFrom(edgeClimbPos2, ccCrouchingHeight);
    }

    private bool IsSelf(in RaycastHit3D hit) => hit.Transform.IsChildOf(Transform);

    private void PlaceMarker(Vector3 edge)
    {
        var marker = Engine.FindByName("EdgeGrabPosition") ?? SceneObject.Scene.CreateObject("EdgeGrabPosition");
        marker.Transform.Position = edge;
    }

    /// <summary>
    /// Takes the unsmoothed stick, so the comparison with zero below holds as soon as the stick is
    /// released.
    /// </summary>
    private void HangingStep(Vector2 d, float dt)
    {
        // LedgeTest leaves velocityY at zero, so the first step after a grab falls once; gravity
        // makes the speed negative and later steps get past this test.
        if (velocityY >= 0f)
        {
            Fall(dt);
            return;
        }
        if (!handAtEdge)
        {
            // With hands 1.8 above the feet and the edge at 1.4, the body sinks until the hands
            // are 1.6 above the starting foot level, within 0.2 of the edge.
            if (currentEdgePosition.Y >= LowestHandHeight() - 0.2f)
                handAtEdge = true;
            else
            {
                Fall(dt);
                return;
            }
        }
        edgeGrabTimer += dt;
        // Draws the body up at one unit a second until the feet are no more than one unit below
        // the edge.
        if (currentEdgePosition.Y > Transform.Position.Y + 1f)
            myCC!.Move((forward * currentSpeed + Vector3.UnitY) * dt);
        if (d == Vector2.Zero || edgeGrabTimer < edgeGrabInputDelay)
            return;
        var heading = Transform.Forward;
        var beta = Angle2(new Vector2(heading.X, heading.Z), d);
        // Without an animator this stays false, so the drop cannot be chosen and climbing depends
        // on the angle test alone.
        var idle = myAnim is not null && myAnim.IsName("EdgeGrab_Idle");
        if (beta < 45f || (d.Y > 0.9f && idle))
            BeginClimbOver();
        else if (d.Y < -0.1f && idle)
        {
            moveState = MoveState.EdgeGrabDrop;
            myAnim?.SetTrigger("EdgeGrabDrop");
        }
    }

    /// <summary>
    /// Adds gravity and moves without turning or changing the speed. The two-argument overload is
    /// unrelated: it lowers a limb weight.
    /// </summary>
    private void Fall(float dt)
    {
        velocityY += gravity * dt;
        myCC!.Move((forward * currentSpeed + Vector3.UnitY * velocityY) * dt);
    }

    private float LowestHandHeight()
    {
        if (handLeft is null || handRight is null)
            return Transform.Position.Y + standingHeight;
        return MathF.Min(handLeft.Position.Y, handRight.Position.Y);
    }

    private void BeginClimbOver()
    {
        var heading = Transform.Forward;
        // The body has moved since the grab, so the curve is rebuilt from where it is now.
        SetClimbCurve(Transform.Position, currentEdgePosition, heading);
        edgeClimbProgress = 0f;
        // Standing room is tried first, then crouching room. If neither is free the state stays as
        // it was, and a hanging character can try again on its next step.
        if (!CastUpFrom(edgeClimbPos2, standingHeight))
        {
            moveState = MoveState.EdgeGrabClimbUp;
            myAnim?.SetTrigger("EdgeGrabClimbUp");
            crouchClimb = false;
        }
        else if (!CastUpFrom(edgeClimbPos2, ccCrouchingHeight))
        {
            crouchClimb = true;
            moveState = MoveState.EdgeGrabClimbUp;
            myAnim?.SetBool("Crouching", true);
            myAnim?.SetTrigger("EdgeGrabClimbUp");
        }
    }

    /// <summary>
    /// Follows the curve over the ledge at a fixed step a frame while the climb clip plays; the clip's
    /// first second is the climb.
    /// </summary>
    private void ClimbOverStep()
    {
        var p = ClimbClipSeconds();
        if ((p >= 1f || grounded) && climbOverToTheEnd && FinishClimbOver())
            return;
        if (p >= 1f || grounded)
        {
            if (climbOverToTheEnd && _climbOverrun > 0)
                // Set down on the top the last steps lifted it to.
                myCC!.Move(-Vector3.UnitY * 0.1f);
            _climbOverrun = 0;
            edgeClimbProgress = 0f;
            ikLeftFootClimbUp = false;
            moveState = crouchClimb ? MoveState.Crouching : MoveState.Standing;
            if (holdStickAfterClimb)
            {
                _stickHeldSinceClimb = true;
                currentSmoothedInput = Vector2.Zero;
                smoothedInputVelocity = Vector2.Zero;
                currentSpeed = 0f;
            }
            return;
        }
        edgeClimbProgress = p;
        var b = CalculateQuadraticBezierPoint(p, edgeClimbPos0, edgeClimbPos1, edgeClimbPos2);
        var toward = b - Transform.Position;
        if (toward.LengthSquared() > 1e-10f)
            myCC!.Move(Vector3.Normalize(toward) * edgeGrabClimbSpeed * 0.01f);
        if (p > 0.2f)
            ikLeftFootClimbUp = true;
        if (p > 0.6f)
            handAtEdge = false;
    }

    /// <summary>One step on toward the end of the climb-over's curve; false once there (or out of time).</summary>
    private bool FinishClimbOver()
    {
        var position = Transform.Position;
        var step = edgeGrabClimbSpeed * 0.01f;
        var flat = new Vector3(edgeClimbPos2.X - position.X, 0f, edgeClimbPos2.Z - position.Z);
        var rise = edgeClimbPos2.Y + myCC!.SkinWidth - position.Y;
        if (_climbOverrun >= MaxClimbOverrun || (rise <= 0.05f && flat.Length() <= 0.05f))
            return false;
        _climbOverrun++;
        edgeClimbProgress = 1f;
        if (rise > 0f)
            myCC.Move(Vector3.UnitY * MathF.Min(step, rise));
        else
            myCC.Move(flat.Length() > step ? Vector3.Normalize(flat) * step : flat);
        return true;
    }

    private float ClimbClipSeconds()
    {
        if (myAnim is null)
            return 1f;
        // While blending into the climb the current state is still the earlier clip, so the next
        // one is read. A 2 second clip at normalized time 0.25 gives 0.5.
        AnimatorStateInfo info = myAnim.IsInTransition && !myAnim.IsName("EdgeGrab_ClimbUp")
            ? myAnim.GetNextStateInfo()
            : myAnim.GetCurrentStateInfo();
        return info.Length * info.NormalizedTime;
    }

    private void DropStep(Vector2 d, float dt)
    {
        // With keepDepth false, the stick's Y still turns the character when the Z axis is locked.
        TurnAndSpeed(d, running ? runSpeed : walkSpeed, dt, keepDepth: false);
        velocityY += gravity * dt;
        myCC!.Move((forward * currentSpeed + Vector3.UnitY * velocityY) * dt);
        if (grounded)
            velocityY = 0f;
        currentSpeed = HorizontalSpeed;
        // The idle clip counts as well, because it can still be playing just after the drop is
        // triggered.
        if (myAnim is null || !(myAnim.IsName("EdgeGrab_Dismount") || myAnim.IsName("EdgeGrab_Idle")))
            moveState = MoveState.Standing;
    }

    /// <summary>(1 − t)² p0 + 2 (1 − t) t p1 + t² p2.</summary>
    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25: heights 0, 1.9 and 1.4 give 1.3.
        var u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
