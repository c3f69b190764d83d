using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Drives the 3D demo's player with the keyboard: "Horizontal" and "Vertical" walk it across the
/// world's x and z (the camera looks along +z), "Jump" jumps, gravity pulls; it turns to face the
/// way it walks. It moves through its object's <see cref="CharacterMover3D"/>, which stops at the
/// crates; what it walks into it shoves along at its own pace from the hit notification. C
/// crouches (a look only: the demo's speed stays). Its figure is told the state each frame.
/// </summary>
public sealed class Demo3DPlayer : Behaviour
{
    public float Speed = 5f;
    public float JumpHeight = 1.2f;
    public float Gravity = -20f;
    public float TurnSmoothTime = 0.1f;

    /// <summary>How much of the walking speed a shoved crate is given, per hit.</summary>
    public float PushShare = 0.8f;

    /// <summary>The figure that shows the player; driven from here every frame.</summary>
    public Figure3D? Figure;

    private CharacterMover3D? _mover;
    private float _fall;
    private float _yaw;
    private float _turnRate;

    protected override void OnStart() => _mover = GetComponent<CharacterMover3D>();

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.Rigidbody is not { BodyType: RigidbodyType3D.Dynamic } body || MathF.Abs(hit.Normal.Y) > 0.7f)
            return;
        if (Shove(hit.Normal, hit.MoveDirection) is not { } shove)
            return;
        // Bring the crate up to that pace along the push, never slow it down. Pushed above its
        // middle, a crate tips as well as slides.
        var gap = Speed * PushShare * shove.Share - Vector3.Dot(body.Velocity, shove.Direction);
        if (gap > 0f)
            body.AddImpulseAtPosition(shove.Direction * gap * body.Mass, hit.Point + new Vector3(0f, 0.3f, 0f));
    }

    /// <summary>Least share of the walk that must go into a crate for the player to shove it.</summary>
    public const float LeastShoveShare = 0.7f;

    /// <summary>
    /// How a crate met with contact <paramref name="normal"/> (from the crate toward the player)
    /// while walking along <paramref name="moveDirection"/> is shoved: away from the player, along
    /// the floor, by the share of the walk that goes into it; none when the player only brushes it.
    /// </summary>
    /// <remarks>
    /// Shoving along the walk instead carried a crate touched at its side along with the player, at
    /// walking pace, up the hill beside it.
    /// </remarks>
    public static (Vector3 Direction, float Share)? Shove(Vector3 normal, Vector3 moveDirection)
    {
        var away = new Vector3(-normal.X, 0f, -normal.Z);
        var walk = new Vector3(moveDirection.X, 0f, moveDirection.Z);
        if (away.LengthSquared() < 1e-6f || walk.LengthSquared() < 1e-6f)
            return null;
        away = Vector3.Normalize(away);
        var into = Vector3.Dot(Vector3.Normalize(walk), away);
        return into < LeastShoveShare ? null : (away, into);
    }

    protected override void OnUpdate()
    {
        if (_mover is null)
            return;
        var dt = Engine.Time.DeltaTime;
        var input = new Vector3(Engine.Input.GetAxisRaw("Horizontal"), 0f, Engine.Input.GetAxisRaw("Vertical"));
        if (input.LengthSquared() > 1f)
            input = Vector3.Normalize(input);
        if (input.LengthSquared() > 0.01f)
        {
            var heading = MathF.Atan2(input.X, input.Z) * 180f / MathF.PI;
            _yaw = Maths3D.SmoothDampAngle(_yaw, heading, ref _turnRate, TurnSmoothTime, dt);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
        }
        if (_mover.IsGrounded)
            _fall = Engine.Input.GetButtonDown("Jump") ? MathF.Sqrt(-2f * Gravity * JumpHeight) : -1f;
        else
            _fall += Gravity * dt;
        var flags = _mover.Move((input * Speed + new Vector3(0f, _fall, 0f)) * dt);
        if ((flags & CollisionFlags3D.Above) != 0 && _fall > 0f)
            _fall = 0f;
        // Fell off the world: back to the start.
        if (Transform.Position.Y < -20f)
            Transform.Position = new Vector3(0f, 1f, -6f);
        DriveFigure();
    }

    private void DriveFigure()
    {
        if (Figure is null || _mover is null)
            return;
        var velocity = _mover.Velocity;
        var planar = new Vector2(velocity.X, velocity.Z).Length();
        var state = !_mover.IsGrounded ? (_fall > 0f ? FigureState.Jump : FigureState.Fall)
            : Engine.Input.GetKey(Key.C) ? FigureState.Crouch
            : planar > 0.3f ? FigureState.Walk
            : FigureState.Stand;
        Figure.Drive = new FigureDrive
        {
            State = state,
            Velocity = velocity,
            Grounded = _mover.IsGrounded,
            Facing = Transform.Forward,
        };
    }
}
