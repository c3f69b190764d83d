using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.characters;

/// <summary>
/// A keyboard-driven action character that moves its body directly: it runs, jumps, blocks
/// ("Fire2"), slides (left Shift), strikes a three-step ground combo and a three-step air combo
/// that holds it in the air ("Fire1"), and a downward strike (down with "Fire1" in the air); it
/// stops taking horizontal input at a ladder and sits down (E) at a seat. Every action is refused
/// unless game time runs at scale 1, so a paused or slowed game takes no moves.
/// </summary>
/// <remarks>
/// Three guards keep the air combo's hold from trapping the body: the hold is let go when the
/// combo lapses (1.5 s without a step), and a jump or a downward strike made while it holds lets
/// go before giving the body its speed, since a held (kinematic) body given a speed would fly or
/// sink through the stage forever. The seat key is also caught in frames that run no physics
/// step: its press and release are kept for the next step's contacts. Leaving the seat's contact
/// while seated stands the character up, as leaving a ladder's contact ends the ladder.
/// </remarks>
public sealed class PsudeoCharacterControlleer2D : Behaviour
{
    public float moveX;
    public float jumpForce = 11f;
    public float maxSlideTime = 0.7f;
    private float timeAirAttack = AirHold;
    private float timeAttack = ComboWindow;
    private float delayAttack = StepDelay;
    private float groundRadius = 0.2f;
    private float nextSlide = SlideCooldown;
    private float slideTime;
    private float speed = RunSpeed;
    public bool sliding;
    public bool go = true;
    public bool hRun = true;
    public bool press;
    public bool isBlock;
    public bool isPrised;
    public bool isLadder;
    public bool downAttack;
    public bool grounded;
    public bool faceright = true;
    private bool jump;
    private bool airAttack;
    private int countAirAttack;
    public int n;
    public Transform? groundCheck;
    public int isGround = Physics2DWorld.AllLayers;
    private Rigidbody2D? rb;
    private Animator? anim;
    private CapsuleCollider2D? playerCollider;
    public Vector2 currentPos;
    private Vector2 sizeCollider;
    private Vector2 offsetCollider;

    public const string LadderTag = "Ladder";
    public const string PointTag = "Point";

    /// <summary>Running speed, in units per second.</summary>
    private const float RunSpeed = 4.5f;
    /// <summary>Speed while sliding, in units per second.</summary>
    private const float SlideSpeed = 8f;
    /// <summary>Speed lost per physics step while stopping (blocking, striking), on top of the step's seconds.</summary>
    private const float StopDeceleration = 0.2f;
    /// <summary>Seconds a combo lasts after its last step before the counter falls back to 0.</summary>
    private const float ComboWindow = 1.5f;
    /// <summary>Seconds between two combo steps.</summary>
    private const float StepDelay = 0.35f;
    /// <summary>Seconds after a slide before the next combo step is taken.</summary>
    private const float SlideStrikeDelay = 0.62f;
    /// <summary>Seconds an air combo step holds the body where it struck.</summary>
    private const float AirHold = 0.4f;
    /// <summary>What the air hold's clock is set to when the hold is let go: below 0, so it counts as over.</summary>
    private const float AirHoldReleased = -0.5f;
    /// <summary>How far each air combo step after the first sinks the body.</summary>
    private const float AirStepDrop = 0.2f;
    /// <summary>Seconds from the start of one slide before the next may start.</summary>
    private const float SlideCooldown = 1f;
    /// <summary>Downward speed of the downward strike, as a multiple of <see cref="jumpForce"/>.</summary>
    private const float DownwardStrikeFactor = 1.7f;

    // The seat key's edges from a frame that ran no physics step, for the next step's contacts.
    private bool _seatDownLatched;
    private bool _seatUpLatched;
    private bool _seatDownThisStep;
    private bool _seatUpThisStep;
    private long _lastStepFrame = -1;

    /// <summary>Running speed of the last physics step, in units per second.</summary>
    public float Speed => speed;

    /// <summary>Seconds left before the combo counter falls back to 0.</summary>
    public float TimeAttack => timeAttack;

    /// <summary>Seconds before the next combo step is accepted.</summary>
    public float DelayAttack => delayAttack;

    /// <summary>Air combo steps made since the character last stood on ground.</summary>
    public int CountAirAttack => countAirAttack;

    /// <summary>Airborne, as the last ground test found.</summary>
    public bool AirAttack => airAttack;

    /// <summary>The standing capsule's size and offset, as found at start.</summary>
    public Vector2 StandingSize => sizeCollider;

    public Vector2 StandingOffset => offsetCollider;

    /// <summary>The air combo holds the body where it struck.</summary>
    public bool IsHeldInAir => rb is { BodyType: RigidbodyType2D.Kinematic };

    private bool TimeRuns => Engine.Time.TimeScale == 1f;

    private bool DownHeld => Engine.Input.GetKey(Key.S) || Engine.Input.GetKey(Key.Down);

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody2D>();
        anim = GetComponent<Animator>();
        playerCollider = GetComponent<CapsuleCollider2D>();
        if (playerCollider is not null)
        {
            sizeCollider = playerCollider.Size;
            offsetCollider = playerCollider.Offset;
        }
    }

    protected override void OnFixedUpdate()
    {
        var t = Engine.Time.FixedDeltaTime;
        _lastStepFrame = Engine.Time.FrameCount;
        _seatDownThisStep = _seatDownLatched;
        _seatUpThisStep = _seatUpLatched;
        _seatDownLatched = false;
        _seatUpLatched = false;

        if (go)
        {
            speed = RunSpeed;
        }
        else if (speed > 0f)
        {
            speed -= t + StopDeceleration;
            if (speed < 0f)
                speed = 0f;
        }
        if (sliding)
            speed = SlideSpeed;

        moveX = Engine.Input.GetAxis("Horizontal");
        if (hRun)
        {
            anim?.SetFloat("animSpeed", MathF.Abs(moveX));
            if (rb is not null)
                rb.Velocity = new Vector2(moveX * speed, rb.Velocity.Y);
            if (moveX > 0f && !faceright)
                Flip();
            else if (moveX < 0f && faceright)
                Flip();
        }
        else
        {
            anim?.SetFloat("animSpeed", 0f);
        }

        grounded = GroundTest();
        anim?.SetBool("animGround", grounded);
        anim?.SetFloat("animVSpeed", rb?.Velocity.Y ?? 0f);
        if (grounded)
        {
            airAttack = false;
            isLadder = false;
            downAttack = false;
            countAirAttack = 0;
        }
        else
        {
            airAttack = true;
        }
    }

    private bool GroundTest()
    {
        if (groundCheck is null || Engine.GetSystem<Physics2DWorld>() is not { } world)
            return false;
        var p = groundCheck.Position;
        return world.OverlapCircle(new Vector2(p.X, p.Y), groundRadius, isGround) is not null;
    }

    public void Flip()
    {
        faceright = !faceright;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var dt = Engine.Time.DeltaTime;
        var fireDown = input.GetButtonDown("Fire1");
        var fireHeld = input.GetButton("Fire1");
        var down = DownHeld;
        LatchSeatKey(input);

        // Jump, and its reset on the ground once the key is up.
        if (!jump && input.GetButtonDown("Jump") && !(input.GetKey(Key.S) && input.GetKey(Key.Down)) && !isBlock && TimeRuns)
            Jump(fireHeld);
        if (grounded && !input.GetButton("Jump"))
            jump = false;

        // Block.
        if (input.GetButton("Fire2") && grounded && TimeRuns)
        {
            go = false;
            isBlock = true;
            anim?.SetBool("animBlock", true);
        }
        if (input.GetButtonUp("Fire2"))
        {
            anim?.SetBool("animBlock", false);
            go = true;
            isBlock = false;
            hRun = true;
        }

        // Downward strike, ground combo, air combo, low strike.
        if (fireDown && down && !grounded && !press && TimeRuns)
            DownwardStrike();
        if (!fireHeld && !down)
            anim?.SetBool("animAttack03", false);
        if (fireDown && !press && !downAttack && !airAttack && !isLadder && !isBlock && !down && TimeRuns && !isPrised)
            ComboStep();
        if (fireDown && !press && airAttack && TimeRuns)
        {
            timeAirAttack = AirHold;
            AirComboStep();
        }
        if (fireDown && down && !press && grounded && TimeRuns)
        {
            press = true;
            anim?.SetBool("animAttack03", true);
        }
        if (down && grounded && press)
            anim?.SetBool("animAttack03", false);

        // What the attack, the ladder and the key releases leave of running.
        if (input.GetButton("Horizontal") && press)
        {
            go = false;
            hRun = false;
        }
        if (isLadder)
            hRun = false;
        if (down && fireDown)
        {
            press = true;
            anim?.SetBool("animAttack03", true);
        }
        if (press && !fireDown)
            anim?.SetBool(StepBool(), false);
        if (input.GetButtonUp("Fire1"))
        {
            press = false;
            if (n != 0)
                anim?.SetBool(StepBool(), false);
            if (grounded && !isLadder && !isBlock)
            {
                go = true;
                hRun = true;
            }
        }
        if (!airAttack && grounded && !isBlock && !isLadder && !press && !isPrised)
        {
            go = true;
            hRun = true;
        }

        // The combo's clocks.
        if (delayAttack > 0f)
            delayAttack -= dt;
        if (timeAttack > 0f)
        {
            timeAttack -= dt;
        }
        else
        {
            n = 0;
            timeAttack = ComboWindow;
            // A combo that lapses mid-air lets the body go: nothing else would.
            if (IsHeldInAir)
                ReleaseAirHold();
        }

        // Slide.
        if (input.GetKeyDown(Key.LeftShift) && !sliding && input.GetButton("Horizontal") && nextSlide <= 0f && grounded && TimeRuns)
            Slide();
        if (sliding)
        {
            slideTime += dt;
            if (slideTime >= maxSlideTime)
            {
                if (playerCollider is not null)
                {
                    playerCollider.Direction = CapsuleDirection2D.Vertical;
                    playerCollider.Size = sizeCollider;
                    playerCollider.Offset = offsetCollider;
                }
                anim?.SetBool("animSliding", false);
                sliding = false;
            }
            speed = RunSpeed;
        }
        nextSlide -= dt;

        // After an air combo the body stays free and awake.
        if (timeAirAttack <= 0f)
        {
            if (rb is not null)
            {
                rb.BodyType = RigidbodyType2D.Dynamic;
                rb.WakeUp();
            }
            go = true;
        }
    }

    /// <summary>"animAttack0" and the step counter: the bool of the combo step <see cref="n"/> stands at.</summary>
    private string StepBool() => n switch
    {
        0 => "animAttack03",
        1 => "animAttack01",
        2 => "animAttack02",
        3 => "animAttack03",
        _ => "animAttack0" + n.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private void LatchSeatKey(InputState input)
    {
        // A frame without a physics step delivers no contacts: keep its seat key for the next step.
        if (_lastStepFrame == Engine.Time.FrameCount)
            return;
        if (input.GetKeyDown(Key.E))
            _seatDownLatched = true;
        if (input.GetKeyUp(Key.E))
            _seatUpLatched = true;
    }

    private void Jump(bool fireHeld)
    {
        if (playerCollider is not null && playerCollider.Direction == CapsuleDirection2D.Horizontal)
            playerCollider.Direction = CapsuleDirection2D.Vertical;
        jump = true;
        hRun = true;
        n = 0;
        anim?.SetBool("animGround", false);
        anim?.SetBool("animStopLadder", false);
        if (fireHeld)
            return;
        if (IsHeldInAir)
            ReleaseAirHold();
        if (rb is not null)
            rb.Velocity = new Vector2(0f, jumpForce);
    }

    private void DownwardStrike()
    {
        downAttack = true;
        if (IsHeldInAir)
            ReleaseAirHold();
        if (rb is not null)
            rb.Velocity = new Vector2(0f, -DownwardStrikeFactor * jumpForce);
        anim?.SetBool("animAttack03", true);
        press = true;
    }

    private void ComboStep()
    {
        press = true;
        if (n > 3 || delayAttack > 0f)
            return;
        n += 1;
        timeAttack = ComboWindow;
        delayAttack = StepDelay;
        SetAttackBools(n);
        if (n == 3)
            n = 0;
    }

    private void AirComboStep()
    {
        press = true;
        if (rb is not null)
            currentPos = rb.Position;
        if (countAirAttack <= 3 && delayAttack <= 0f)
        {
            countAirAttack += 1;
            timeAttack = ComboWindow;
            n += 1;
            go = false;
            hRun = false;
            if (rb is not null)
            {
                rb.BodyType = RigidbodyType2D.Kinematic;
                // Held still where it struck: a kinematic body would go on at its falling speed.
                rb.Velocity = Vector2.Zero;
                rb.Sleep();
            }
            // A fourth step (the counter allows one after a lapse) holds the body but strikes no pose.
            if (countAirAttack is >= 1 and <= 3)
            {
                if (countAirAttack >= 2)
                    currentPos.Y -= AirStepDrop;
                SetAttackBools(countAirAttack);
                if (rb is not null)
                    rb.Position = currentPos;
                delayAttack = StepDelay;
            }
        }
        if (n == 3)
        {
            n = 0;
            ReleaseAirHold();
            airAttack = false;
        }
    }

    private void ReleaseAirHold()
    {
        if (rb is not null)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
            rb.WakeUp();
        }
        timeAirAttack = AirHoldReleased;
    }

    private void SetAttackBools(int step)
    {
        anim?.SetBool("animAttack01", step == 1);
        anim?.SetBool("animAttack02", step == 2);
        anim?.SetBool("animAttack03", step == 3);
    }

    private void Slide()
    {
        if (playerCollider is not null)
        {
            playerCollider.Direction = CapsuleDirection2D.Horizontal;
            playerCollider.Size = new Vector2(sizeCollider.Y, sizeCollider.X);
            playerCollider.Offset = new Vector2(0f, 0.5f * sizeCollider.X);
        }
        slideTime = 0f;
        anim?.SetBool("animSliding", true);
        sliding = true;
        nextSlide = SlideCooldown;
        delayAttack = SlideStrikeDelay;
    }

    protected override void OnTriggerBegin2D(Collider2D other)
    {
        if (other.SceneObject.Tag == LadderTag && Engine.Input.GetButton("Vertical"))
            isLadder = true;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var tag = other.SceneObject.Tag;
        var input = Engine.Input;
        if (tag == LadderTag && input.GetButton("Vertical"))
            isLadder = true;
        if (tag != PointTag)
            return;
        if ((input.GetKeyDown(Key.E) || _seatDownThisStep) && !isPrised)
        {
            anim?.SetBool("animSiting", true);
            isPrised = true;
            hRun = false;
        }
        if ((input.GetKeyUp(Key.E) || _seatUpThisStep) && isPrised)
        {
            anim?.SetBool("animSiting", false);
            isPrised = false;
        }
    }

    protected override void OnTriggerEnd2D(Collider2D other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == LadderTag)
            isLadder = false;
        // Carried off the seat (a jump from it), the character stands: E let go elsewhere would
        // otherwise leave it seated for good, with no ground strikes and running never restored.
        if (tag == PointTag && isPrised)
        {
            anim?.SetBool("animSiting", false);
            isPrised = false;
        }
    }
}
