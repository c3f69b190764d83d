using System.Numerics;
using Jitter2.Dynamics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// Puts its object under the 3D physics simulation. The body carries the 3D colliders of its
/// object and of every object below it that has no body of its own. A dynamic body drives its
/// object's position and rotation after every physics step (moving the object by code teleports
/// the body there, keeping its velocity); a kinematic one follows its object's transform with
/// the velocity that gets it there in one step, so it pushes dynamic bodies it moves into; a
/// static one stays where its object is.
/// </summary>
/// <remarks>
/// Units: world units, seconds, degrees per second for <see cref="AngularVelocity"/>. Drags are
/// per second: each second a body loses about that fraction of its speed. A switched-off body
/// takes its colliders out of the world with it; switched on again, it keeps its velocity.
/// </remarks>
public sealed class Rigidbody3D : Component
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    private RigidbodyType3D _bodyType = RigidbodyType3D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private RigidbodyConstraints3D _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _friction = 0.4f;
    private float _bounciness;
    private bool _continuous;

    internal Physics3DWorld? World;
    internal Body3D? Body;

    public RigidbodyType3D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (Body is not null)
                World!.ApplySettings(Body);
        }
    }

    /// <summary>Shorthand for a kinematic body (true) or a dynamic one (false).</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType3D.Kinematic;
        set => BodyType = value ? RigidbodyType3D.Kinematic : RigidbodyType3D.Dynamic;
    }

    /// <summary>Mass of a dynamic body; at least 0.0001. The colliders spread it out (their shapes give the inertia).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be finite.");
            _mass = MathF.Max(value, 0.0001f);
            if (Body is not null)
                World!.ApplyMass(Body);
        }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (Body is not null)
                World!.ApplySettings(Body);
        }
    }

    /// <summary>Angular drag per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (Body is not null)
                World!.ApplySettings(Body);
        }
    }

    /// <summary>Whether the world's gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints3D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
                World!.ApplySettings(Body);
        }
    }

    /// <summary>Friction of the body's surfaces (0 slides freely); two bodies combine theirs as the library does.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            if (Body is not null)
                Body.Body.Friction = _friction;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Body is not null)
                Body.Body.Restitution = _bounciness;
        }
    }

    /// <summary>Continuous collision for a small, fast body, so it cannot pass through thin geometry in one step. It costs: use it only where needed.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is not null)
                Body.Body.EnableCcd = value;
        }
    }

    /// <summary>Linear velocity in world units per second. Always zero for a static body; derived from its motion for a kinematic one.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity
            : Body.Type == RigidbodyType3D.Kinematic ? Body.KinematicVelocity
            : Body.Body.Velocity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be finite.");
            _velocity = value;
            if (Body is { Body.MotionType: MotionType.Dynamic })
                Body.Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Spin in degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity
            : Body.Type == RigidbodyType3D.Kinematic ? Body.KinematicSpin / RadiansPerDegree
            : Body.Body.AngularVelocity.ToNumerics() / RadiansPerDegree;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Angular velocity must be finite.");
            _angularVelocity = value;
            if (Body is { Body.MotionType: MotionType.Dynamic })
                Body.Body.AngularVelocity = (value * RadiansPerDegree).ToJitter();
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Body.Position.ToNumerics();

    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.Body.Orientation.ToNumerics();

    /// <summary>False while the body sleeps: it has come to rest and costs nothing until something wakes it.</summary>
    public bool IsAwake => Body is not null && Body.Body.IsActive;

    public bool IsSleeping => !IsAwake;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    /// <summary>Puts the body to sleep at the next step; it stays there until something touches or pushes it.</summary>
    public void Sleep() => Body?.Body.SetActivationState(false);

    /// <summary>Adds <paramref name="force"/> (newtons, world space) for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is null || Body.Body.MotionType != MotionType.Dynamic)
            return;
        var f = force.ToJitter();
        Body.Body.AddForce(f, true);
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> ÷ mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null || Body.Body.MotionType != MotionType.Dynamic)
            return;
        var i = impulse.ToJitter();
        Body.Body.ApplyImpulse(i, true);
    }

    /// <summary>Applies <paramref name="impulse"/> at a world point, so it also sets the body turning.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        if (Body is null || Body.Body.MotionType != MotionType.Dynamic)
            return;
        var i = impulse.ToJitter();
        var p = position.ToJitter();
        Body.Body.ApplyImpulse(i, p, true);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step (pushing what lies between); teleports any other.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocityRadians => _angularVelocity * RadiansPerDegree;

    protected internal override void OnBecameLive() => Physics3DWorld.Of(Engine).Register(this);

    protected internal override void OnStoppedBeingLive()
    {
        if (Body is not null)
        {
            _velocity = Body.Body.Velocity.ToNumerics();
            _angularVelocity = Body.Body.AngularVelocity.ToNumerics() / RadiansPerDegree;
        }
        World?.Unregister(this);
    }
}
