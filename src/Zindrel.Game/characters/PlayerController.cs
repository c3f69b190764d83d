using Zindrel.Game.flow;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.characters;

/// <summary>
/// The plainer runner: one body and one animation controller. It walks at a constant speed factor
/// on the horizontal axis, jumps, dies at once on an enemy and wins at the finish, through the
/// character controller like the puppet runner, with no crouch, pickups, force field or run sounds.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public CharacterController2D? controller;
    private Rigidbody2D? rb;
    private CapsuleCollider2D? capsuleCol;
    private CircleCollider2D? circleCol;
    public Animator? animator;
    public float speed = 20f;
    public bool mobileControls = true;
    private bool jump;
    private float horizontal;
    private float movement;

    // The body has two colliders, so one touch of an enemy or the finish arrives twice in the same
    // step: the level ends, and the game manager hears of it, once.
    private bool _levelEnded;

    /// <summary>The runner touched the finish: the level is won.</summary>
    public bool HasFinished { get; private set; }

    /// <summary>The runner touched an enemy: the level is lost.</summary>
    public bool HasDied { get; private set; }

    /// <summary>This frame's move amount, as handed to the controller.</summary>
    public float Movement => movement;

    /// <summary>This frame's move amount, as read from the axis.</summary>
    public float Horizontal => horizontal;

    private static GameManager? Manager => GameManager.instance is { IsDestroyed: false } m ? m : null;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody2D>();
        capsuleCol = GetComponent<CapsuleCollider2D>();
        circleCol = GetComponent<CircleCollider2D>();
        controller ??= GetComponent<CharacterController2D>();
        if (controller is not null)
            controller.OnLand += OnLanding;
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var axis = mobileControls ? input.Virtual.GetAxis("Horizontal") : input.GetAxisRaw("Horizontal");
        var move = axis * speed * Engine.Time.FixedDeltaTime;
        horizontal = move;
        movement = move;
        animator?.SetFloat("Speed", MathF.Abs(move));
        if (input.GetButtonDown("Jump") && !mobileControls)
            PlayerJump();
    }

    protected override void OnFixedUpdate()
    {
        controller?.Move(movement, false, jump);
        jump = false;
    }

    /// <summary>Asks for a jump in the next physics step; the on-screen Jump button calls it.</summary>
    public void PlayerJump()
    {
        animator?.SetBool("isJumping", true);
        Manager?.PlaySound(0);
        jump = true;
    }

    public void OnLanding() => animator?.SetBool("isJumping", false);

    protected override void OnTriggerBegin2D(Collider2D other)
    {
        if (_levelEnded)
            return;
        var tag = other.SceneObject.Tag;
        if (tag == "Enemy")
        {
            _levelEnded = true;
            HasDied = true;
            if (rb is not null)
                rb.BodyType = RigidbodyType2D.Static;
            if (capsuleCol is not null)
                SceneObject.DestroyComponent(capsuleCol);
            if (circleCol is not null)
                SceneObject.DestroyComponent(circleCol);
            capsuleCol = null;
            circleCol = null;
            animator?.SetTrigger("Dead");
            Manager?.OnGameOver();
            return;
        }
        if (tag == "Finish")
        {
            _levelEnded = true;
            HasFinished = true;
            if (rb is not null)
                rb.BodyType = RigidbodyType2D.Static;
            Manager?.OnGameSuccess();
        }
    }
}
