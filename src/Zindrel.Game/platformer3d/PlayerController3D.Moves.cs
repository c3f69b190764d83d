/*
 * Turns a held jump button into a delayed take-off and moves the character while it stands, jumps,
 * falls or crouches. OnUpdate calls JumpRequest after the ground test and then the step for the
 * current moveState, so a step sees that frame's grounded and distanceToGround. A request only
 * sets waitingToJump and starts a routine; TakeOff later sets velocityY and the Jumping state.
 * Steps share currentSpeed, which TurnAndSpeed eases toward its target and each move overwrites
 * with the speed actually reached.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    private readonly Dictionary<float, WaitSeconds> _waits = [];
    private readonly List<DelayedStep> _jumpSteps = [];
    private readonly List<DelayedStep> _ladderSteps = [];
    private Action? _takeOff;
    private Action? _letGoOfLadder;
    private float _jumpDelayWanted;
    private float _ladderDelayWanted;

    private void RegisterRoutines()
    {
        _takeOff = TakeOff;
        _letGoOfLadder = LetGoOfLadder;
        // Started by name and detached, from reused steps and cached waits: jumping and climbing
        // again and again makes no garbage.
        RegisterRoutine(nameof(Jump), () => Jump(_jumpDelayWanted));
        RegisterRoutine(nameof(ResetLadder), () => ResetLadder(_ladderDelayWanted));
    }

    private WaitSeconds WaitFor(float seconds)
    {
        if (!_waits.TryGetValue(seconds, out var wait))
            _waits[seconds] = wait = Wait.Seconds(seconds);
        return wait;
    }

    /// <summary>
    /// The routine is started by name without arguments, so the delay travels through the field and
    /// must be stored before the start.
    /// </summary>
    private void StartJump(float delay)
    {
        _jumpDelayWanted = delay;
        StartRoutineDetached(nameof(Jump));
    }

    private void StartResetLadder(float delay)
    {
        _ladderDelayWanted = delay;
        StartRoutineDetached(nameof(ResetLadder));
    }

    private void JumpRequest()
    {
        if (waitingToJump || !input!.GetButton(playerId, InputAction.Jump))
            return;
        switch (moveState)
        {
            case MoveState.ClimbingLadder:
                myAnim?.SetBool("ClimbingLadder", false);
                StartResetLadder(0.5f);
                waitingToJump = true;
                myAnim?.SetTrigger("Jump");
                StartJump(0f);
                break;
            // Counts of 0 and 1 pass: after a ground jump (count 1) one more is allowed.
            case MoveState.Falling:
                if (doubleJumpEnabled && jumpCount <= 1)
                {
                    waitingToJump = true;
                    StartJump(0f);
                }
                break;
            case MoveState.Standing:
                waitingToJump = true;
                myAnim?.SetTrigger("Jump");
                StartJump(jumpDelay);
                break;
        }
    }

    /// <summary>Takes off after <paramref name="delay"/> seconds, if the jump is still wanted.</summary>
    public IEnumerator<object?> Jump(float delay) => DelayedStep.Take(_jumpSteps, WaitFor(delay), _takeOff ??= TakeOff);

    private void TakeOff()
    {
        // PlaceAt clears the flag, which turns a take-off still pending into a no-op.
        if (!waitingToJump)
            return;
        waitingToJump = false;
        // Launch speed that peaks at jumpHeight: gravity -9.81 and height 1 give √19.62 ≈ 4.43
        // units per second. Gravity must be negative, or the root is NaN.
        velocityY = MathF.Sqrt(-2f * gravity * jumpHeight);
        jumpCount++;
        moveState = MoveState.Jumping;
    }

    private void StandingStep(Vector2 d, float dt)
    {
        TurnAndSpeed(d, running ? runSpeed : walkSpeed, dt);
        myCC!.Move(forward * currentSpeed * dt);
        currentSpeed = groundStatus >= 0f ? HorizontalSpeed : myCC.Velocity.Length();
    }

    private void JumpingStep(Vector2 d, float dt)
    {
        // The frame that finds the rise spent only changes state; falling movement begins on the
        // next update.
        if (velocityY > 0f)
            AirStep(d, dt);
        else
            moveState = MoveState.Falling;
    }

    private void FallingStep(Vector2 d, float dt)
    {
        AirStep(d, dt);
        if (distanceToGround >= jumpLandRayLength)
            return;
        if (grounded)
        {
            landingJump = false;
            moveState = MoveState.Standing;
            jumpCount = 0;
            // Without this reset the fall speed would carry into the next crouch or fall.
            velocityY = 0f;
        }
        else if (!landingJump && myAnim is not null && myAnim.IsName("Falling"))
        {
            Engine.Log.WriteDiagnostic("landing a jump");
            myAnim.SetTrigger("LandingJump");
            landingJump = true;
        }
    }

    private void AirStep(Vector2 d, float dt)
    {
        TurnAndSpeed(d, running ? runSpeed : walkSpeed, dt);
        velocityY += gravity * dt;
        myCC!.Move((forward * currentSpeed + Vector3.UnitY * velocityY) * dt);
        currentSpeed = HorizontalSpeed;
    }

    private void CrouchingStep(Vector2 d, float dt)
    {
        TurnAndSpeed(d, crouchSpeed, dt);
        velocityY += gravity * dt;
        myCC!.Move((Transform.Forward * currentSpeed + Vector3.UnitY * velocityY) * dt);
        // Gravity is added every crouched frame, so it is cleared on the ground to keep it from
        // building up.
        if (grounded)
            velocityY = 0f;
        currentSpeed = HorizontalSpeed;
    }
}
