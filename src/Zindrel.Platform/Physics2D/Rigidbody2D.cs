using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Puts its object under the 2D physics simulation. The body carries the colliders of its object
/// and of every object below it that has no body of its own. A dynamic body drives its object's
/// position and Z rotation after every physics step; a static or kinematic one follows its
/// object's transform, so moving the object moves the body. Moving a dynamic body's object by code
/// teleports the body there, keeping its velocity.
/// </summary>
/// <remarks>
/// Angles are in degrees and angular velocities in degrees per second, as in the transform;
/// positions and velocities in world units. A switched-off body takes its colliders out of the
/// world with it.
/// </remarks>
public sealed class Rigidbody2D : Component
{
    private const float DegreesPerRadian = 180f / MathF.PI;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _freezeRotation;
    private Vector2 _velocity;
    private float _angularVelocity; // radians per second, as the physics library keeps it

    internal Physics2DWorld? World;
    internal PhysicsBody? Body;

    // A move requested with MovePosition / MoveRotation, done by the next step.
    internal bool HasMoveTarget;
    internal Vector2 MoveTargetPosition;
    internal bool HasRotationTarget;
    internal float MoveTargetAngle;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (Body is not null)
                World!.ChangeBodyType(Body, value);
        }
    }

    /// <summary>Mass used while <see cref="UseAutoMass"/> is off; at least 0.0001.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be finite.");
            _mass = MathF.Max(value, 0.0001f);
            Body?.ApplyMass();
        }
    }

    /// <summary>On: the mass is the sum of density × area of the colliders. Off (the default): <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Slows the body's motion: each second the velocity loses about this fraction of itself.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = MathF.Max(0f, value);
            if (Body is not null)
                Body.Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>As <see cref="LinearDrag"/>, for spinning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body is not null)
                Body.Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 lets it float.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be finite.");
            _gravityScale = value;
            if (Body is not null)
                Body.Body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Keeps the body from turning, whatever hits it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value)
                return;
            _freezeRotation = value;
            if (Body is not null)
            {
                Body.Body.FixedRotation = value;
                Body.ApplyMass();
            }
        }
    }

    /// <summary>Linear velocity of the centre of mass; always zero for a static body.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? _velocity : Body.Body.LinearVelocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Body is not null)
                Body.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Spin in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity * DegreesPerRadian : Body.Body.AngularVelocity * DegreesPerRadian;
        set
        {
            _angularVelocity = value / DegreesPerRadian;
            if (Body is not null)
                Body.Body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>A body comes to rest and sleeps after half a second of barely moving; contacts and pushes wake it.</summary>
    public bool IsAwake => Body is not null && Body.Body.Awake;

    public void WakeUp()
    {
        if (Body is not null)
            Body.Body.Awake = true;
    }

    /// <summary>Puts the body to sleep now; it stops until something wakes it.</summary>
    public void Sleep()
    {
        if (Body is not null)
            Body.Body.Awake = false;
    }

    /// <summary>World position of the body's origin (its object's position). Setting it teleports the body and the object.</summary>
    public Vector2 Position
    {
        get => Body is null ? Xy(Transform.Position) : Body.Body.Position.ToNumerics();
        set
        {
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(value, z);
            World?.PushPlacementNow(this);
        }
    }

    /// <summary>The body's Z angle in degrees. Setting it turns the body and the object at once.</summary>
    public float Rotation
    {
        get => (Body is null ? ShapePlacement.ZAngle(Transform.Rotation) : Body.Body.Rotation) * DegreesPerRadian;
        set
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value / DegreesPerRadian);
            World?.PushPlacementNow(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass
    {
        get
        {
            World?.ApplyPendingBodyChanges();
            return Body is null ? Position : Body.Body.WorldCenter.ToNumerics();
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step, sweeping through what lies
    /// between (pushing dynamic bodies aside) rather than jumping: the way to move kinematic bodies.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (_bodyType == RigidbodyType2D.Static)
        {
            // A static body has no velocity to get there with: it jumps.
            Position = position;
            return;
        }
        HasMoveTarget = true;
        MoveTargetPosition = position;
        World?.QueueMove(this);
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees)
    {
        if (_bodyType == RigidbodyType2D.Static)
        {
            Rotation = degrees;
            return;
        }
        HasRotationTarget = true;
        MoveTargetAngle = degrees / DegreesPerRadian;
        World?.QueueMove(this);
    }

    /// <summary>Pushes the body's centre of mass with <paramref name="force"/> (newtons) during the next step.</summary>
    public void AddForce(Vector2 force)
    {
        World?.ApplyPendingBodyChanges();
        if (Body is not null)
            Body.Body.ApplyForce(force.ToAether(), Body.Body.WorldCenter);
    }

    /// <summary>Pushes the body at a world point: off the centre of mass this also turns it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point)
    {
        World?.ApplyPendingBodyChanges();
        if (Body is not null)
            Body.Body.ApplyForce(force.ToAether(), point.ToAether());
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        World?.ApplyPendingBodyChanges();
        if (Body is not null)
            Body.Body.ApplyLinearImpulse(impulse.ToAether());
    }

    public void AddTorque(float torque)
    {
        World?.ApplyPendingBodyChanges();
        if (Body is not null)
            Body.Body.ApplyTorque(torque);
    }

    protected internal override void OnBecameLive() => Physics2DWorld.Of(Engine).AddRigidbody(this);

    protected internal override void OnStoppedBeingLive() => World?.RemoveRigidbody(this);

    /// <summary>Copies the settings into a new physics body.</summary>
    internal void ConfigureBody(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        body.BodyType = Physics2DWorld.ToAether(_bodyType);
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.IgnoreGravity = _gravityScale != 1f;
        body.FixedRotation = _freezeRotation;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the motion of a body leaving the world, for when it comes back.</summary>
    internal void RememberMotion(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity;
    }
}
