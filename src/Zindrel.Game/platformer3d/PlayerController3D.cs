using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// A third-person 3D character on a <see cref="CharacterMover3D"/>: it walks and runs along its
/// heading, turns smoothly toward the stick, follows slopes, jumps (optionally twice), falls with
/// part of its control, crouches under low ceilings, climbs ladders, and grabs, climbs over and
/// drops from ledges. Input comes through <see cref="InputManager.instance"/>; the object's
/// <see cref="Animator"/> is driven with the parameters of <see cref="PlayerAnimations3D"/>.
/// </summary>
/// <remarks>
/// <para>The object's position is the character's feet; the mover's capsule stands on it. Every
/// cast uses <see cref="raycastCollisionMask"/> and ignores triggers: keep the character's own
/// colliders (and pickups) on layers outside the mask.</para>
/// <para>A figure that animates the character reads <see cref="State"/>, <see cref="Velocity"/>,
/// <see cref="IsGrounded"/>, <see cref="Facing"/> and the limb goals of
/// <see cref="LeftHandGoal"/> and its kin, each with its weight.</para>
/// </remarks>
public sealed partial class PlayerController3D : Behaviour
{
    private const float NoGround = 10000f;
    private const float RadiansToDegrees = 57.29578f;

    public MoveState moveState = MoveState.Standing;
    public int playerId;
    public bool grounded;
    public float distanceToGround;
    public float groundStatus;
    public float ignoreSlopeAngle = 5f;
    public bool debugMode = true;
    public int raycastCollisionMask = Physics3DWorld.AllLayers;
    public Transform? backOfHead;
    public Vector2 currentNormalizedInput;
    public bool lockZAxis;
    public float zAxis;

    private CharacterMover3D? myCC;
    private Animator? myAnim;
    private float gravity;
    private float velocityY;
    private float turnSmoothVelocity;
    private float speedSmoothVelocity;
    private float currentSpeed;
    private bool running;
    private Vector3 forward;
    private Vector2 currentSmoothedInput;
    private Vector2 smoothedInputVelocity;
    private Vector3 bodyCenter;
    private float standingHeight;
    private IInputManager? input;

    public float crouchSpeed = 2f;
    public bool staticCCBoundsCrouching = true;
    public float ccCrouchingHeight = 0.9f;
    public float crouchingHeadClearance = 1.5f;
    public float airControlPercent = 0.5f;
    public float jumpLandRayLength = 0.5f;
    private bool landingJump;
    public float jumpHeight = 1f;
    public float jumpDelay = 0.3f;
    public bool doubleJumpEnabled;
    private int jumpCount;
    private bool waitingToJump;
    public float walkSpeed = 3f;
    public float runSpeed = 6f;
    public float turnSmoothTime = 0.2f;
    public float speedSmoothTime = 0.1f;
    public float inputSmoothTime = 0.1f;

    /// <summary>
    /// After a climb-over the stick that climbed is not taken as a walk until it has been let go
    /// of, so holding up (or toward the ledge) through the climb leaves the character standing on top.
    /// </summary>
    public bool holdStickAfterClimb;

    /// <summary>
    /// On the ground the speed follows how far the heading has turned toward the stick (none while
    /// it faces more than 90° away), so a sharp turn is made on the spot rather than in an arc.
    /// </summary>
    public bool slowWhileTurning;

    private bool _stickHeldSinceClimb;
    private Vector2 _rawStick;

    private Physics3DWorld? _world;
    private float _animSpeed;
    private float _animSpeedRate;

    /// <summary>The current state, for a figure to animate.</summary>
    public MoveState State => moveState;

    /// <summary>How fast the mover actually went in its last move.</summary>
    public Vector3 Velocity => myCC?.Velocity ?? Vector3.Zero;

    /// <summary>The last ground test found ground under the feet.</summary>
    public bool IsGrounded => grounded;

    /// <summary>The way the character faces, level.</summary>
    public Vector3 Facing => Transform.Forward;

    /// <summary>Vertical speed of the jump or fall, world units per second.</summary>
    public float VerticalSpeed => velocityY;

    /// <summary>Horizontal speed the character is moving at.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>Jumps since the last landing.</summary>
    public int JumpCount => jumpCount;

    /// <summary>A jump has been asked for and has not taken off yet.</summary>
    public bool JumpScheduled => waitingToJump;

    /// <summary>Body height when standing, from the feet to the back of the head.</summary>
    public float StandingHeight => standingHeight;

    /// <summary>World centre of the capsule, as last set.</summary>
    public Vector3 BodyCenter => bodyCenter;

    /// <summary>Movement direction along the ground, as the last ground test laid it.</summary>
    public Vector3 MoveDirection => forward;

    /// <summary>The vertical acceleration the character falls with (negative).</summary>
    public float Gravity => gravity;

    protected override void OnStart()
    {
        input = InputManager.instance;
        myCC = GetComponent<CharacterMover3D>();
        myAnim = GetComponent<Animator>();
        _world = Physics3DWorld.Of(Engine);
        gravity = _world.Gravity.Y;
        edgeGrabRayCount = Math.Max(2, edgeGrabRayCount);
        edgeGrabRaySpacing = (edgeGrabBoundsTop - edgeGrabBoundsBottom) / (edgeGrabRayCount - 1);
        var head = backOfHead is null ? myCC?.Height ?? 0f : backOfHead.Position.Y - Transform.Position.Y;
        standingHeight = MathF.Round(MathF.Abs(head) * 100f, MidpointRounding.ToEven) / 100f;
        RegisterRoutines();
    }

    protected override void OnUpdate()
    {
        // The shared manager may come to life after this character: look again until there is one.
        input ??= InputManager.instance;
        if (input is null || myCC is null)
            return;
        var dt = Engine.Time.DeltaTime;
        var raw = new Vector2(input.GetAxis(playerId, InputAction.MoveHorizontal), input.GetAxis(playerId, InputAction.MoveVertical));
        if (_stickHeldSinceClimb)
        {
            if (raw.LengthSquared() > 1e-10f)
                raw = Vector2.Zero;
            else
                _stickHeldSinceClimb = false;
        }
        currentNormalizedInput = raw.LengthSquared() > 1e-10f ? Vector2.Normalize(raw) : Vector2.Zero;
        currentSmoothedInput = Maths3D.SmoothDamp(currentSmoothedInput, currentNormalizedInput, ref smoothedInputVelocity, inputSmoothTime, dt);
        running = input.GetButton(playerId, InputAction.Run);
        if (slowWhileTurning)
        {
            var stick = new Vector2(input.GetAxisRaw(playerId, InputAction.MoveHorizontal), input.GetAxisRaw(playerId, InputAction.MoveVertical));
            _rawStick = _stickHeldSinceClimb || stick.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(stick);
        }

        GroundTest();
        JumpRequest();

        switch (moveState)
        {
            case MoveState.Standing: StandingStep(currentSmoothedInput, dt); break;
            case MoveState.Jumping: JumpingStep(currentSmoothedInput, dt); break;
            case MoveState.Falling: FallingStep(currentSmoothedInput, dt); break;
            case MoveState.Crouching: CrouchingStep(currentSmoothedInput, dt); break;
            case MoveState.EdgeGrabDrop: DropStep(currentSmoothedInput, dt); break;
            case MoveState.EdgeGrab: HangingStep(currentNormalizedInput, dt); break;
            case MoveState.ClimbingLadder: LadderStep(currentNormalizedInput, dt); break;
            case MoveState.EdgeGrabClimbUp: ClimbOverStep(); break;
        }

        if (lockZAxis)
            Transform.Position = Transform.Position with { Z = zAxis };

        _animSpeed = Platform.Characters.SmoothDamp.Toward(_animSpeed, runSpeed > 0f ? currentSpeed / runSpeed : 0f, ref _animSpeedRate, speedSmoothTime, dt);
        myAnim?.SetFloat("Speed", _animSpeed);

        if (grounded)
        {
            if (myAnim is not null && !myAnim.GetBool("Grounded"))
                myAnim.SetBool("Grounded", true);
            landingJump = false;
            if (input.GetButton(playerId, InputAction.Crouch))
            {
                if (moveState == MoveState.ClimbingLadder)
                    Dismount();
                else
                {
                    moveState = MoveState.Crouching;
                    myAnim?.SetBool("Crouching", true);
                }
            }
            else if (moveState == MoveState.Crouching && !CastUpFrom(Transform.Position, crouchingHeadClearance))
            {
                moveState = MoveState.Standing;
                myAnim?.SetBool("Crouching", false);
            }
        }
        else
            myAnim?.SetBool("Grounded", false);

        FitCapsule();
    }

    /// <summary>The capsule's height for the state, set on the mover with its centre half-way up.</summary>
    private void FitCapsule()
    {
        float h;
        if (staticCCBoundsCrouching && moveState == MoveState.Crouching)
            h = ccCrouchingHeight;
        else if (staticCCBoundsClimbing && moveState == MoveState.EdgeGrabClimbUp)
            h = ccClimbingHeight;
        else
            h = backOfHead is null ? standingHeight : backOfHead.Position.Y - Transform.Position.Y;
        h = MathF.Max(h, 2f * myCC!.Radius);
        bodyCenter = Transform.Position + new Vector3(0f, h / 2f, 0f);
        myCC.Height = h;
        myCC.Center = new Vector3(0f, h / 2f, 0f);
    }

    /// <summary>The smoothing time <paramref name="t"/> as the air changes it; infinity means no change at all.</summary>
    private float ModifiedSmoothTime(float t)
    {
        if (grounded)
            return t;
        return airControlPercent != 0f ? t / airControlPercent : float.PositiveInfinity;
    }

    /// <summary>The turn toward the stick and the approach of the speed to <paramref name="topSpeed"/> × |d|.</summary>
    private void TurnAndSpeed(Vector2 d, float topSpeed, float dt, bool keepDepth = true)
    {
        if (d != Vector2.Zero)
        {
            if (lockZAxis && keepDepth)
                d.Y = 0f;
            var target = MathF.Atan2(d.X, d.Y) * RadiansToDegrees;
            var time = ModifiedSmoothTime(turnSmoothTime);
            if (float.IsFinite(time))
            {
                var yaw = Maths3D.SmoothDampAngle(Transform.EulerAnglesDegrees.Y, target, ref turnSmoothVelocity, time, dt);
                Transform.EulerAnglesDegrees = new Vector3(0f, yaw, 0f);
            }
        }
        var wanted = topSpeed * d.Length();
        var cap = float.PositiveInfinity;
        if (slowWhileTurning && grounded && _rawStick != Vector2.Zero)
        {
            // Measured against the stick as it is, not as smoothed, so the turn starts on the spot.
            var heading = Transform.Forward;
            var flat = new Vector2(heading.X, heading.Z);
            var stick = lockZAxis && keepDepth ? _rawStick with { Y = 0f } : _rawStick;
            if (flat.LengthSquared() > 1e-8f && stick.LengthSquared() > 1e-8f)
            {
                cap = topSpeed * MathF.Max(0f, Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(stick)));
                wanted = MathF.Min(wanted, cap);
            }
        }
        var speedTime = ModifiedSmoothTime(speedSmoothTime);
        if (float.IsFinite(speedTime))
            currentSpeed = Platform.Characters.SmoothDamp.Toward(currentSpeed, wanted, ref speedSmoothVelocity, speedTime, dt);
        currentSpeed = MathF.Min(currentSpeed, cap);
    }

    private float HorizontalSpeed
    {
        get
        {
            var v = myCC!.Velocity;
            return new Vector2(v.X, v.Z).Length();
        }
    }
}
