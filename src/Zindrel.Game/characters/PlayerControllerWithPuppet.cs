using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.characters;

/// <summary>
/// The runner of the line levels. Every frame it reads the horizontal axis, builds up speed and
/// turns button presses into a jump or a crouch-slide; every physics step it hands that to the
/// character controller. It collects coins and shields on the Tavo track, carries a timed force
/// field, dies on enemies and wins at the finish.
/// </summary>
public sealed class PlayerControllerWithPuppet : Behaviour
{
    public CharacterController2D? controller;
    private Rigidbody2D? rb;
    private CapsuleCollider2D? capsuleCol;
    private CircleCollider2D? circleCol;
    public Animator? animator;
    public float speed = 20f;
    public bool mobileControls = true;
    private bool jump;
    private bool jumpCrouch;
    private float movement;
    public SceneObject? puppet;
    private float flatSpeed;
    public bool isTavo;
    public bool blueForcefieldIsActive;
    public const int CYCLES_TO_CHECK_CROUCHING = 30;
    public int cyclesToCheckCrouching = CYCLES_TO_CHECK_CROUCHING;
    public static readonly Vector2 PLAYER_CAPSULE_COLLIDER_SIZE = new(1.42f, 5.42f);
    public static readonly Vector2 PLAYER_CAPSULE_COLLIDER_SIZE_CROUCHING = new(1.42f, 4.0f);
    public SceneObject? forcefieldSphere;
    public const string FORCEFIELDSPHERE_NAME = "ForcefieldSphere";
    public const int FORCEFIELD_LIFE_CYCLECOUNT = 360;
    public int forcefieldLifeCycleCount = FORCEFIELD_LIFE_CYCLECOUNT;
    public SceneObject? forcefieldEneregyMeter;
    public const string FORCEFIELDENEEREGYMETERE_NAME = "ForceFieldEnergyMeter";
    public const int FORCEFIELDENERGYMETER_MOD = 30;

    // The body has two colliders, so one touch of an enemy or the finish arrives twice in the same
    // step; the level ends once.
    private bool _levelEnded;

    /// <summary>The runner touched the finish: the level is won.</summary>
    public bool HasFinished { get; private set; }

    /// <summary>The runner touched an enemy unshielded: the level is lost.</summary>
    public bool HasDied { get; private set; }

    /// <summary>This frame's move amount (for tests and the puppet).</summary>
    public float Movement => movement;

    private Animator? PuppetAnimator => puppet?.GetComponent<Animator>();

    private static GameManager? Manager => GameManager.instance is { IsDestroyed: false } m ? m : null;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody2D>();
        capsuleCol = GetComponent<CapsuleCollider2D>();
        circleCol = GetComponent<CircleCollider2D>();
        controller ??= GetComponent<CharacterController2D>();
        if (controller is not null)
            controller.OnLand += OnLanding;
        initForceField();
    }

    protected override void OnUpdate()
    {
        blueForcefieldIsActive = GameManager.forceFieldActive;
        var input = Engine.Input;
        var axis = mobileControls ? input.Virtual.GetAxis("Horizontal") : input.GetAxisRaw("Horizontal");
        var move = axis * 2f * speed * Engine.Time.FixedDeltaTime;
        movement = move;
        speed = speed + 2.2f >= 74f ? 73.5f : speed + 2.2f;
        flatSpeed = MathF.Abs(move);
        animator?.SetFloat("Speed", flatSpeed);
        PuppetAnimator?.SetFloat("Speed", flatSpeed);
        checkCrouching();
        checkForcefield();
        if (!mobileControls && input.GetButtonDown("Jump"))
        {
            StopPlayerRun();
            PlayerJump();
            return;
        }
        if (!mobileControls && input.GetButtonDown("Crouch"))
        {
            StopPlayerRun();
            PlayerJumpCrouch();
            return;
        }
        if (flatSpeed > 2f)
            PlayerRun();
    }

    protected override void OnFixedUpdate()
    {
        controller?.Move(movement, jumpCrouch, jump);
        jump = false;
        jumpCrouch = false;
    }

    public void PlayerRun()
    {
        if (!jump)
            Manager?.OnRunPlaySound();
    }

    public void StopPlayerRun()
    {
        speed = 8f;
        Manager?.onStopRunPlaySound();
    }

    public void PlayerJump()
    {
        animator?.SetBool("isJumping", true);
        Manager?.OnJumpPlaySound();
        jump = true;
        PuppetAnimator?.ResetTrigger("Standing");
        PuppetAnimator?.SetTrigger("Jump");
    }

    public void PlayerJumpCrouch()
    {
        animator?.SetBool("isSliding", true);
        Manager?.OnJumpPlaySound();
        jumpCrouch = true;
        var p = PuppetAnimator;
        p?.ResetTrigger("Standing");
        p?.SetTrigger("Grounded");
        p?.SetBool("Crouching", true);
        adjustCrouchColliders();
    }

    public void PlayerJumpCrouchEnd()
    {
        animator?.SetBool("isSliding", false);
        jumpCrouch = false;
        var p = PuppetAnimator;
        p?.ResetTrigger("Standing");
        p?.SetTrigger("Grounded");
        p?.SetBool("Crouching", false);
        adjustCrouchCollidersReset();
    }

    public void OnLanding()
    {
        animator?.SetBool("isJumping", false);
        animator?.SetBool("isSliding", false);
    }

    /// <summary>Every 31st frame the crouch pose and the standing shape come back, crouching or not.</summary>
    public void checkCrouching()
    {
        if (cyclesToCheckCrouching <= 0)
        {
            PuppetAnimator?.SetBool("Crouching", false);
            cyclesToCheckCrouching = CYCLES_TO_CHECK_CROUCHING;
            adjustCrouchCollidersReset();
        }
        else
        {
            cyclesToCheckCrouching -= 1;
        }
    }

    public void adjustCrouchColliders()
    {
        var circle = GetComponent<CircleCollider2D>();
        if (circle is not null)
            circle.Enabled = false;
        var capsule = GetComponent<CapsuleCollider2D>();
        if (capsule is not null)
        {
            // The shorter capsule keeps its bottom where the feet are: shrunk about its middle it
            // would hang above the ground while the ground test at the feet still found it, and the
            // runner could jump from mid-air (or off spikes it never touched).
            capsule.Size = PLAYER_CAPSULE_COLLIDER_SIZE_CROUCHING;
            capsule.Offset = CrouchingCapsuleOffset;
        }
    }

    private static readonly Vector2 CrouchingCapsuleOffset =
        new(0f, (PLAYER_CAPSULE_COLLIDER_SIZE_CROUCHING.Y - PLAYER_CAPSULE_COLLIDER_SIZE.Y) / 2f);

    public void adjustCrouchCollidersReset()
    {
        var circle = GetComponent<CircleCollider2D>();
        if (circle is not null)
            circle.Enabled = true;
        var capsule = GetComponent<CapsuleCollider2D>();
        if (capsule is not null)
        {
            capsule.Size = PLAYER_CAPSULE_COLLIDER_SIZE;
            capsule.Offset = Vector2.Zero;
        }
    }

    public bool forcefieldActive() => GameManager.forceFieldActive;

    public void initForceField()
    {
        forcefieldSphere ??= Engine.FindByName(FORCEFIELDSPHERE_NAME);
        forcefieldEneregyMeter ??= Engine.FindByName(FORCEFIELDENEEREGYMETERE_NAME);
    }

    public void activateForcefield()
    {
        GameManager.forceFieldActive = true;
        forcefieldSphere?.SetActive(true);
    }

    public void deactivateForcefield()
    {
        GameManager.forceFieldActive = false;
        forcefieldSphere?.SetActive(false);
    }

    /// <summary>A field lasts 360 frames; its meter's depth steps down every 30 frames.</summary>
    public void checkForcefield()
    {
        if (!GameManager.forceFieldActive)
            return;
        if (forcefieldLifeCycleCount <= 0)
        {
            deactivateForcefield();
            forcefieldLifeCycleCount = FORCEFIELD_LIFE_CYCLECOUNT;
            UpdateMeter(FORCEFIELD_LIFE_CYCLECOUNT);
            return;
        }
        forcefieldLifeCycleCount -= 1;
        if (forcefieldLifeCycleCount % FORCEFIELDENERGYMETER_MOD == 0)
            UpdateMeter(forcefieldLifeCycleCount);
    }

    private void UpdateMeter(int count)
    {
        if (forcefieldEneregyMeter is null)
            return;
        var s = forcefieldEneregyMeter.Transform.LocalScale;
        forcefieldEneregyMeter.Transform.LocalScale = new Vector3(s.X, s.Y, count * 0.1f / FORCEFIELDENERGYMETER_MOD);
    }

    protected override void OnTriggerBegin2D(Collider2D other)
    {
        StopPlayerRun();
        var obj = other.SceneObject;
        if (isTavo)
        {
            // Both of the body's colliders can touch one coin in the same step; the first pays,
            // and by the second the coin reads as destroyed.
            if (obj.Tag == "Coins" && !obj.IsDestroyed)
            {
                var points = obj.GetComponent<AnimCoinStarSelf>()?.givePoints() ?? AnimCoinStarSelf.POINTS_ANIM_COIN_STAR;
                obj.Destroy();
                GetComponent<ManageCoins>()?.WinEvent(points);
            }
            if (obj.Tag == "Shield" && !obj.IsDestroyed)
            {
                activateForcefield();
                obj.Destroy();
            }
        }
        if (obj.Tag == "Enemy" && !GameManager.forceFieldActive && !_levelEnded)
        {
            _levelEnded = true;
            HasDied = true;
            if (isTavo)
                GetComponent<ManageCoins>()?.LoseGameRemoveCoins();
            if (rb is not null)
                rb.BodyType = RigidbodyType2D.Static;
            if (capsuleCol is not null)
                SceneObject.DestroyComponent(capsuleCol);
            if (circleCol is not null)
                SceneObject.DestroyComponent(circleCol);
            capsuleCol = null;
            circleCol = null;
            animator?.SetTrigger("Dead");
            StartRoutine(DeathSequence(), nameof(DeathSequence));
        }
        if (obj.Tag == "Finish" && !_levelEnded)
        {
            _levelEnded = true;
            HasFinished = true;
            if (isTavo)
                GetComponent<ManageCoins>()?.WinGameAddCoins();
            if (rb is not null)
                rb.BodyType = RigidbodyType2D.Static;
            Manager?.OnGameSuccess();
        }
    }

    private IEnumerator<object?> DeathSequence()
    {
        var p = PuppetAnimator;
        p?.ResetTrigger("Standing");
        p?.SetTrigger("Death");
        Manager?.OnGameOverPlaySound();
        yield return Wait.Seconds(2.2f);
        Manager?.OnGameOver();
    }
}
