using System.Numerics;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    /// <summary>
    /// Puts the character back on its feet at <paramref name="feet"/>, facing <paramref name="yawDegrees"/>:
    /// standing still, off any ladder or ledge, with no jump pending.
    /// </summary>
    public void PlaceAt(Vector3 feet, float yawDegrees)
    {
        Transform.Position = feet;
        Transform.EulerAnglesDegrees = new Vector3(0f, yawDegrees, 0f);
        moveState = MoveState.Standing;
        velocityY = 0f;
        currentSpeed = 0f;
        speedSmoothVelocity = 0f;
        turnSmoothVelocity = 0f;
        currentSmoothedInput = Vector2.Zero;
        smoothedInputVelocity = Vector2.Zero;
        waitingToJump = false;
        jumpCount = 0;
        landingJump = false;
        edgeClimbProgress = 0f;
        handAtEdge = false;
        ikLeftFootClimbUp = false;
        LetGoOfLadder();
        if (myAnim is not null)
        {
            myAnim.SetBool("ClimbingLadder", false);
            myAnim.SetBool("Crouching", false);
            foreach (var trigger in (ReadOnlySpan<string>)["Jump", "LandingJump", "EdgeGrab", "EdgeGrabClimbUp", "EdgeGrabDrop"])
                myAnim.ResetTrigger(trigger);
            myAnim.Play("Locomotion");
        }
    }
}
