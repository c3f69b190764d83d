using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    /// <summary>Distance below which a cast down counts as standing on what it hit.</summary>
    private const float GroundContact = 0.05f;

    /// <summary>
    /// Looks for ground under the feet: a ray straight down, then a ball of the capsule's radius,
    /// and lays <see cref="forward"/> along what was found. Landing from a fall happens here.
    /// </summary>
    private void GroundTest()
    {
        var position = Transform.Position;
        var skin = myCC!.SkinWidth;
        var found = false;
        if (Ray(position + Vector3.UnitY * skin, -Vector3.UnitY, NoGround, out var hit))
        {
            distanceToGround = hit.Distance;
            if (hit.Distance <= GroundContact)
            {
                found = true;
                forward = Vector3.Cross(Transform.Right, hit.Normal);
            }
        }
        if (!found)
        {
            var radius = myCC.Radius;
            if (moveState == MoveState.EdgeGrabClimbUp
                || !BallCast(position + Vector3.UnitY * (radius + skin), -Vector3.UnitY, NoGround, out var ball))
            {
                distanceToGround = NoGround;
                SlopeTest();
                NoGroundFound();
                return;
            }
            distanceToGround = ball.Distance;
            if (ball.Distance > GroundContact)
            {
                NoGroundFound();
                return;
            }
            found = true;
            forward = Ray(position + Vector3.UnitY * skin, -Vector3.UnitY, myCC.StepOffset + NoGround, out var under) && under.Normal != Vector3.Zero
                ? Vector3.Cross(Transform.Right, under.Normal)
                : Transform.Forward;
        }
        grounded = true;
        SlopeTest();
        if (moveState == MoveState.Falling)
        {
            moveState = MoveState.Standing;
            jumpCount = 0;
            velocityY = 0f;
        }
    }

    private void NoGroundFound()
    {
        grounded = false;
        forward = Transform.Forward;
        switch (moveState)
        {
            case MoveState.Crouching:
                myAnim?.SetBool("Crouching", false);
                moveState = MoveState.Falling;
                break;
            case MoveState.Falling:
                if (myAnim is not null && myAnim.GetBool("Crouching"))
                    myAnim.SetBool("Crouching", false);
                break;
            case MoveState.Standing:
                moveState = MoveState.Falling;
                break;
        }
    }

    /// <summary>
    /// Downhill steeper than <see cref="ignoreSlopeAngle"/> is walked along the surface; uphill and
    /// level along the heading, and the mover climbs.
    /// </summary>
    private void SlopeTest()
    {
        var heading = Transform.Forward;
        var a = Maths3D.Angle(heading, forward);
        if (Vector3.Cross(Vector3.UnitZ, forward).X > 0f)
            a = -a;
        if (a > ignoreSlopeAngle)
        {
            groundStatus = 1f;
            forward = heading;
        }
        else if (a < -ignoreSlopeAngle)
            groundStatus = -1f;
        else
        {
            groundStatus = 0f;
            forward = heading;
        }
    }

    /// <summary>A ray against the character's mask, triggers not counted.</summary>
    private bool Ray(Vector3 origin, Vector3 direction, float length, out RaycastHit3D hit) =>
        _world!.Raycast(origin, direction, out hit, length, raycastCollisionMask, false);

    /// <summary>
    /// Sweeps a ball of the capsule's radius, less the skin: the mover keeps the capsule that far
    /// inside its radius from what it touches, so a wall the character leans on is not met at
    /// once and taken for ground or ceiling.
    /// </summary>
    private bool BallCast(Vector3 origin, Vector3 direction, float length, out RaycastHit3D hit)
    {
        var radius = MathF.Max(0.01f, myCC!.Radius - myCC.SkinWidth);
        return _world!.SphereCast(origin, radius, direction, out hit, length, raycastCollisionMask, false) && hit.Normal != Vector3.Zero;
    }

    /// <summary>
    /// Whether a ball of the capsule's radius swept up from <paramref name="origin"/> by
    /// <paramref name="length"/> meets anything. The ball starts resting on the origin, so the
    /// floor it stands on is not counted as what blocks it, and ends centred <paramref name="length"/> above it.
    /// </summary>
    private bool CastUpFrom(Vector3 origin, float length)
    {
        var radius = myCC!.Radius;
        var lift = radius + myCC.SkinWidth;
        var reach = MathF.Max(0.01f, length - lift);
        return BallCast(origin + Vector3.UnitY * lift, Vector3.UnitY, reach, out _);
    }
}
