using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Characters;

/// <summary>
/// Runs, crouches and jumps a side-view character with a dynamic <see cref="Rigidbody2D"/> on the
/// same object (rotation frozen, so it stays upright). Its owner calls <see cref="Move"/> once per
/// physics step with the step's move amount and crouch and jump requests.
/// </summary>
/// <remarks>
/// <para>Units: positions in world units, speeds in units per second, <see cref="JumpForce"/> in
/// newtons held for one physics step. A move amount of 1 is a target speed of
/// <see cref="SpeedPerMoveAmount"/> (10) units per second.</para>
/// <para>Order within a physics step: the controller's own physics step tests for ground, the
/// owner's physics step calls <see cref="Move"/>, then the physics world steps. Behaviours run in
/// the order they came alive, so the owner may come first; then <see cref="Move"/> makes the ground
/// test itself. Either way the test is made once per step, before the move, and sees where the
/// previous step left the body.</para>
/// <para>Ground is any solid collider on a layer of <see cref="WhatIsGround"/> within
/// <see cref="GroundedRadius"/> of the ground check point. The character's own colliders (those
/// carried by its body) and triggers never count, so a pickup passed on the way down is not a floor.</para>
/// <para>The controller sets the body's velocity; friction between the character and the ground
/// then takes about <c>friction × gravity × step</c> off it in every step (0.24 units per second
/// at friction 0.4 and gravity scale 3), so a runner's colliders usually have no friction.</para>
/// </remarks>
public sealed partial class CharacterController2D : Behaviour
{
    /// <summary>Target speed, in units per second, for a move amount of 1.</summary>
    public const float SpeedPerMoveAmount = 10f;

    private float _jumpForce = 900f;
    private float _crouchSpeed = 0.36f;
    private float _movementSmoothing = 0.05f;
    private float _groundedRadius = 0.2f;
    private float _ceilingRadius = 0.2f;
    private int? _whatIsGround;
    private float _smoothingRate;
    private Rigidbody2D? _body;
    private bool _reportedMissingBody;

    /// <summary>
    /// Upward force of a jump, in newtons, held for one physics step: the body gains
    /// <c>JumpForce × fixed step ÷ mass</c> of upward speed at once. The default, 900, gives a body of
    /// mass 1 a take-off speed of 18 units per second at a 0.02 s step, which under gravity
    /// (0, −9.81) × 3 rises about 5.3 units: about the height of a 5.4-unit character.
    /// <see cref="JumpForceForHeight"/> works it out for other bodies and heights.
    /// </summary>
    public float JumpForce
    {
        get => _jumpForce;
        set => _jumpForce = RequireFinite(value, nameof(JumpForce));
    }

    /// <summary>Fraction of the running speed kept while crouching, 0 to 1 (default 0.36).</summary>
    public float CrouchSpeed
    {
        get => _crouchSpeed;
        set => _crouchSpeed = Math.Clamp(RequireFinite(value, nameof(CrouchSpeed)), 0f, 1f);
    }

    /// <summary>
    /// About how long, in seconds, the horizontal speed takes to reach a new target (default 0.05);
    /// 0 sets it at once.
    /// </summary>
    public float MovementSmoothing
    {
        get => _movementSmoothing;
        set => _movementSmoothing = MathF.Max(0f, RequireFinite(value, nameof(MovementSmoothing)));
    }

    /// <summary>Whether the character can be steered (and can crouch) while in the air (default true).</summary>
    public bool AirControl { get; set; } = true;

    /// <summary>
    /// Layers that count as ground and as ceiling, one bit per layer. Until set: every layer but
    /// the character's own when it has a layer of its own; every layer when it is on layer 0, where
    /// every object starts (the character's own colliders never count either way).
    /// </summary>
    public int WhatIsGround
    {
        get => _whatIsGround ?? DefaultGroundLayers(SceneObject?.Layer ?? 0);
        set => _whatIsGround = value;
    }

    /// <summary>A transform (usually a child at the feet) whose position is the ground check point.</summary>
    public Transform? GroundCheck { get; set; }

    /// <summary>
    /// Without <see cref="GroundCheck"/>: the ground check point in the object's own space. When
    /// neither is set the point is the middle of the bottom of the character's solid colliders.
    /// </summary>
    public Vector2? GroundCheckOffset { get; set; }

    /// <summary>A transform above the head whose position is the ceiling check point.</summary>
    public Transform? CeilingCheck { get; set; }

    /// <summary>
    /// Without <see cref="CeilingCheck"/>: the ceiling check point in the object's own space. When
    /// neither is set the point is the middle of the top of the colliders as they were when the
    /// character last stood.
    /// </summary>
    public Vector2? CeilingCheckOffset { get; set; }

    /// <summary>Radius of the ground test around the ground check point (default 0.2).</summary>
    public float GroundedRadius
    {
        get => _groundedRadius;
        set => _groundedRadius = MathF.Max(0f, RequireFinite(value, nameof(GroundedRadius)));
    }

    /// <summary>
    /// Radius of the ceiling test around the ceiling check point (default 0.2). A character whose
    /// head is wider stands up while its head still overlaps the ceiling's edge, and is pushed
    /// clear by the physics; half the head's width stands it up only once it is clear.
    /// </summary>
    public float CeilingRadius
    {
        get => _ceilingRadius;
        set => _ceilingRadius = MathF.Max(0f, RequireFinite(value, nameof(CeilingRadius)));
    }

    /// <summary>A collider switched off while crouching and on again when standing, or null.</summary>
    public Collider2D? CrouchDisableCollider { get; set; }

    /// <summary>
    /// Which way the character faces (default true: right). Turning round mirrors the object's local
    /// X scale; set this to false for an object built mirrored.
    /// </summary>
    public bool FacingRight { get; set; } = true;

    /// <summary>Whether the last ground test found ground; false from a jump until the next landing.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Whether the last move crouched, asked to or held down by a ceiling.</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>The body this controller moves: the <see cref="Rigidbody2D"/> on its object, or null.</summary>
    public Rigidbody2D? Body => ResolveBody();

    /// <summary>
    /// Raised from the ground test when the character touches ground after having been off it. Not
    /// raised for ground found by the very first test, so a character placed on the floor has not "landed".
    /// </summary>
    public event Action? OnLand;

    /// <summary>
    /// The <see cref="JumpForce"/> that lifts a body of <paramref name="mass"/> by about
    /// <paramref name="height"/> units under a downward acceleration of <paramref name="gravity"/>
    /// (the world's gravity times the body's gravity scale, units per second squared) when physics
    /// steps are <paramref name="fixedStep"/> seconds long, with no drag on the body.
    /// </summary>
    public static float JumpForceForHeight(float height, float mass, float gravity, float fixedStep)
    {
        if (!(height >= 0f) || !(mass > 0f) || !(gravity > 0f) || !(fixedStep > 0f))
            throw new ArgumentOutOfRangeException(nameof(height),
                $"Needs a height of at least 0 and a positive mass, gravity and step (got {height}, {mass}, {gravity}, {fixedStep}).");
        // Each step takes gravity off the speed before moving the body, so a take-off speed v rises
        // v²/2g − v·dt/2 rather than v²/2g: solve that for v.
        var g = gravity * fixedStep;
        var speed = 0.5f * (g + MathF.Sqrt(g * g + 8f * gravity * height));
        return mass * speed / fixedStep;
    }

    /// <summary>
    /// One physics step of movement. The horizontal speed moves toward <paramref name="move"/> ×
    /// <see cref="SpeedPerMoveAmount"/> (times <see cref="CrouchSpeed"/> while crouching), the
    /// character turns to face the way it moves, and a <paramref name="jump"/> on ground pushes it
    /// upward once. In the air without <see cref="AirControl"/> only the jump request is looked at
    /// (and, off the ground, ignored). A character that is asked to stand up under a ceiling stays
    /// crouched. A body that is not dynamic (a dead or finished character) is left alone.
    /// </summary>
    public void Move(float move, bool crouch, bool jump)
    {
        if (!float.IsFinite(move))
            throw new ArgumentOutOfRangeException(nameof(move), move, "The move amount must be finite.");
        if (ResolveBody() is not { BodyType: RigidbodyType2D.Dynamic } body)
            return;
        TestGroundOncePerStep();

        if (!crouch && IsCrouching && CeilingAbove())
            crouch = true;

        if (IsGrounded || AirControl)
        {
            SetCrouching(crouch);
            if (crouch)
                move *= _crouchSpeed;
            var velocity = body.Velocity;
            var targetSpeed = move * SpeedPerMoveAmount;
            velocity.X = _movementSmoothing > 0f
                ? SmoothDamp.Toward(velocity.X, targetSpeed, ref _smoothingRate, _movementSmoothing, Engine.Time.FixedDeltaTime)
                : targetSpeed;
            body.Velocity = velocity;

            if (move > 0f && !FacingRight)
                Flip();
            else if (move < 0f && FacingRight)
                Flip();
        }

        if (IsGrounded && jump)
        {
            IsGrounded = false;
            _risingFromJump = true;
            body.AddImpulse(new Vector2(0f, _jumpForce * Engine.Time.FixedDeltaTime));
        }
    }

    protected internal override void OnFixedUpdate()
    {
        if (ResolveBody() is { BodyType: RigidbodyType2D.Dynamic })
            TestGroundOncePerStep();
    }

    private void SetCrouching(bool crouching)
    {
        IsCrouching = crouching;
        if (CrouchDisableCollider is { IsDestroyed: false } collider)
            collider.Enabled = !crouching;
    }

    private void Flip()
    {
        FacingRight = !FacingRight;
        var scale = Transform.LocalScale;
        scale.X = -scale.X;
        Transform.LocalScale = scale;
    }

    private Rigidbody2D? ResolveBody()
    {
        if (_body is { IsDestroyed: false })
            return _body;
        _body = SceneObject.GetComponent<Rigidbody2D>();
        if (_body is null && !_reportedMissingBody)
        {
            _reportedMissingBody = true;
            Engine.Log.Write($"CharacterController2D on '{SceneObject.Name}' has no Rigidbody2D on its object; the character will not move.");
        }
        return _body;
    }

    private static int DefaultGroundLayers(int ownLayer) =>
        ownLayer == 0 ? Physics2DWorld.AllLayers : Physics2DWorld.AllLayers & ~(1 << (ownLayer & 31));

    private static float RequireFinite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
}
