using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// A kinematic character: an upright capsule that <see cref="Move"/> carries by an offset,
/// colliding and sliding against the 3D world through shape casts, so it never passes through
/// anything however fast it goes. It climbs ledges up to <see cref="StepOffset"/>, walks up slopes
/// up to <see cref="SlopeLimit"/> and is stopped by steeper ones, and stands still on a slope it
/// may stand on when only gravity pulls it.
/// </summary>
/// <remarks>
/// <para>A move is three passes, as in the kinematic character controllers of physics engines:
/// up by the step offset (and any upward part of the offset), along the horizontal part, then
/// down by what was raised plus any downward part. A step that lands the capsule on a surface
/// steeper than the slope limit is taken back and the move is made again without it.</para>
/// <para>The capsule proper touches what it rests on; <see cref="SkinWidth"/> is a margin inside
/// it that the casts keep clear, so every cast starts free of contact. The capsule's axis is the
/// world's up whatever the object's rotation, and the object's scale does not change it.</para>
/// <para>The mover is not a body: dynamic bodies do not feel it. To push them, give the object a
/// kinematic <see cref="Rigidbody3D"/> and a matching capsule collider (the mover ignores the
/// colliders of its own object's body), and either switch <see cref="CollideWithDynamicBodies"/>
/// off so the mover walks into them and the body shoves them aside, or push what the hit
/// notification reports.</para>
/// </remarks>
public sealed class CharacterMover3D : Component
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-5f;

    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.02f;
    private float _stepOffset = 0.3f;
    private float _slopeLimit = 45f;
    private List<MoverHit> _hits = [];
    private List<MoverHit> _delivering = [];
    private readonly List<Collider3D> _overlaps = [];
    private Vector3 _horizontalMotion;
    private Physics3DWorld? _world;

    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be finite and above 0.");
    }

    /// <summary>End-to-end height of the capsule, never less than two radii.</summary>
    public float Height
    {
        get => _height;
        set => _height = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The height must be finite and at least 0.");
    }

    /// <summary>The capsule's centre in the object's space (rotation applies, scale does not).</summary>
    public Vector3 Center { get; set; }

    /// <summary>Margin kept between the casts and the world; at least 0.001 and at most a quarter of the radius is used.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The skin width must be finite and at least 0.");
    }

    /// <summary>The highest ledge the capsule climbs without jumping.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The step offset must be finite and at least 0.");
    }

    /// <summary>The steepest slope, in degrees from level, the capsule walks up and stands on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The slope limit must be finite.");
    }

    /// <summary>Layers the capsule collides with.</summary>
    public int CollisionMask { get; set; } = Physics3DWorld.AllLayers;

    /// <summary>Whether dynamic bodies block the capsule (on), or it walks into them and leaves them to its own body (off).</summary>
    public bool CollideWithDynamicBodies { get; set; } = true;

    /// <summary>Whether the capsule touched ground below it during the last move.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags3D CollisionFlags { get; private set; }

    /// <summary>How fast the last move actually went: its displacement over the frame's (or physics step's) duration.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule's box in world space.</summary>
    public Bounds3D Bounds => new(WorldCenter, new Vector3(2f * _radius, CapsuleHeight, 2f * _radius));

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    private float CapsuleHeight => MathF.Max(_height, 2f * _radius);
    // Some skin always: casts that start touching a surface report it at once and get nowhere.
    private float Skin => Math.Clamp(_skinWidth, 0.001f, 0.25f * _radius);
    private float InnerRadius => _radius - Skin;
    private float HalfSegment => 0.5f * CapsuleHeight - _radius;
    private float WalkableCos => MathF.Cos(_slopeLimit * MathF.PI / 180f);

    private enum Pass { Up, Side, Down }

    private readonly record struct Contact(Vector3 Point, Vector3 Normal);

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/> (world units), stopping at and sliding along
    /// what it meets; returns which parts of the capsule touched something. Hit notifications go to
    /// the behaviours of the object before this returns.
    /// </summary>
    public CollisionFlags3D Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentOutOfRangeException(nameof(motion), motion, "A move must be finite.");
        _world ??= Physics3DWorld.Of(Engine);
        _hits.Clear();
        var start = WorldCenter;
        var position = Depenetrate(start);

        var vertical = motion.Y;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        _horizontalMotion = horizontal;
        var moving = horizontal.LengthSquared() > MinMove * MinMove;
        var step = moving && vertical <= 0f ? _stepOffset : 0f;
        var flags = TryMove(ref position, horizontal, vertical, step, out var landing, out var raised);
        // A step that put us on ground too steep to stand on, or on a rim above the step offset,
        // is no step: walk again without it.
        var feet = start.Y - 0.5f * CapsuleHeight;
        if (raised > 0f && position.Y > start.Y + 1e-4f
            && (landing.Normal.Y < WalkableCos || landing.Point.Y > feet + _stepOffset + 1e-3f))
        {
            _hits.Clear();
            position = Depenetrate(start);
            flags = TryMove(ref position, horizontal, vertical, 0f, out _, out _);
        }

        var offset = position - WorldCenter;
        Transform.Position += offset;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags3D.Below) != 0;
        var dt = Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        NotifyHits();
        return flags;
    }

    private CollisionFlags3D TryMove(ref Vector3 position, Vector3 horizontal, float vertical, float step, out Contact landing, out float raised)
    {
        var flags = CollisionFlags3D.None;
        landing = new Contact(position, Vector3.UnitY);
        raised = 0f;
        var up = step + MathF.Max(vertical, 0f);
        if (up > 0f)
        {
            var before = position.Y;
            flags |= Slide(ref position, new Vector3(0f, up, 0f), Pass.Up, out _);
            raised = MathF.Min(step, position.Y - before);
        }
        if (horizontal != Vector3.Zero)
            flags |= Slide(ref position, horizontal, Pass.Side, out _);
        var down = raised + MathF.Max(-vertical, 0f);
        if (down > 0f)
            flags |= Slide(ref position, new Vector3(0f, -down, 0f), Pass.Down, out landing);
        return flags;
    }

    /// <summary>Carries the capsule along <paramref name="delta"/>, sliding along what it meets as the pass allows.</summary>
    private CollisionFlags3D Slide(ref Vector3 position, Vector3 delta, Pass pass, out Contact last)
    {
        var flags = CollisionFlags3D.None;
        last = new Contact(position - new Vector3(0f, 0.5f * CapsuleHeight, 0f), Vector3.UnitY);
        var remaining = delta;
        var skin = Skin;
        var walkable = WalkableCos;
        var ignored = OwnBody;
        for (var i = 0; i < MaxSlides; i++)
        {
            var distance = remaining.Length();
            if (distance < MinMove)
                break;
            var direction = remaining / distance;
            if (!Cast(position, direction, distance + skin, ignored, out var hit))
            {
                position += remaining;
                break;
            }
            var travel = MathF.Max(0f, hit.Distance - skin);
            position += direction * travel;
            var normal = hit.Normal == Vector3.Zero ? -direction : hit.Normal;
            last = new Contact(hit.Point, normal);
            flags |= Classify(position, hit.Point, normal);
            _hits.Add(new MoverHit(this, hit.Collider, hit.Point, normal, direction, distance - travel));
            remaining = direction * (distance - travel);

            if (pass == Pass.Up)
                break;
            if (pass == Pass.Down)
            {
                // Ground we may stand on stops the fall where it is; steeper ground slides us down it.
                // A ledge's edge gives a slanted contact: what counts is the face the capsule stands on.
                normal = SurfaceNormal(hit, ignored);
                last = new Contact(hit.Point, normal);
                if (normal.Y >= walkable && RimHolds(hit, normal))
                    break;
                normal = hit.Normal == Vector3.Zero ? -direction : hit.Normal;
                remaining = Vector3.Dot(remaining, normal) < 0f ? remaining - normal * Vector3.Dot(remaining, normal) : remaining;
                continue;
            }
            // Sideways everything is a wall: the pass never climbs. Slopes and ledges are climbed
            // by the lift before it and the drop after it, which check what they land on.
            var flat = new Vector3(normal.X, 0f, normal.Z);
            if (flat.LengthSquared() > 1e-8f)
                normal = Vector3.Normalize(flat);
            var into = Vector3.Dot(remaining, normal);
            if (into < 0f)
                remaining -= normal * into;
            if (Vector3.Dot(remaining, delta) <= 0f)
                break;
        }
        return flags;
    }

    /// <summary>
    /// The normal of the face under a contact: a short ray down just inside the contact, so the
    /// rim of a ledge reads as its top and a slope as the slope.
    /// </summary>
    private Vector3 SurfaceNormal(in RaycastHit3D hit, Body3D? ignored)
    {
        var normal = hit.Normal;
        var flat = new Vector3(normal.X, 0f, normal.Z);
        var inward = flat.LengthSquared() > 1e-8f ? -Vector3.Normalize(flat) * 0.01f : Vector3.Zero;
        var origin = hit.Point + inward + new Vector3(0f, 0.05f, 0f);
        return _world!.RaycastIgnoring(origin, -Vector3.UnitY, 0.1f, CollisionMask, ignored, !CollideWithDynamicBodies, out var probe)
            && probe.Collider == hit.Collider && probe.Normal != Vector3.Zero
            ? probe.Normal
            : normal;
    }

    /// <summary>
    /// Whether a contact holds the capsule up, given the normal of the face under it. A face's own
    /// contact does; a ledge's rim (a contact whose normal is not the face's) does only while the
    /// capsule moves toward it, as stepping up onto a ledge does. A capsule that stands or walks
    /// beside a ledge with its axis past the edge slides off rather than resting on its rounded side.
    /// </summary>
    private bool RimHolds(in RaycastHit3D hit, Vector3 surface)
    {
        if (Vector3.Dot(hit.Normal, surface) > 0.995f)
            return true;
        var fromAxis = new Vector3(-hit.Normal.X, 0f, -hit.Normal.Z);
        return Vector3.Dot(_horizontalMotion, fromAxis) > 0f;
    }

    /// <summary>What the casts pass through: the body on the character's own object, or its static collider's body.</summary>
    private Body3D? OwnBody => GetComponent<Rigidbody3D>()?.Body ?? GetComponent<Collider3D>()?.OwnBody;

    private CollisionFlags3D Classify(Vector3 center, Vector3 point, Vector3 normal)
    {
        var half = HalfSegment;
        if (point.Y <= center.Y - half - 1e-4f && normal.Y > 1e-3f)
            return CollisionFlags3D.Below;
        if (point.Y >= center.Y + half + 1e-4f && normal.Y < -1e-3f)
            return CollisionFlags3D.Above;
        return CollisionFlags3D.Sides;
    }

    private bool Cast(Vector3 center, Vector3 direction, float distance, Body3D? ignored, out RaycastHit3D hit)
    {
        var half = new Vector3(0f, HalfSegment, 0f);
        return _world!.CapsuleCastIgnoring(center - half, center + half, InnerRadius, direction, out hit, distance,
            CollisionMask, false, ignored, !CollideWithDynamicBodies);
    }

    /// <summary>Pushes the capsule out of anything that moved into it (or it was placed into), a few passes at most.</summary>
    private Vector3 Depenetrate(Vector3 center)
    {
        var ignored = OwnBody;
        for (var pass = 0; pass < MaxSlides; pass++)
        {
            if (!_world!.Penetration(center, HalfSegment, InnerRadius, CollisionMask, ignored, !CollideWithDynamicBodies, _overlaps, out var push))
                break;
            // Out by the skin as well, so the next cast starts clear of the surface.
            center += push + Vector3.Normalize(push) * Skin;
        }
        return center;
    }

    private void NotifyHits()
    {
        if (_hits.Count == 0)
            return;
        // A behaviour may move the character again from its notification: hand it a fresh list.
        (_hits, _delivering) = (_delivering, _hits);
        _hits.Clear();
        var components = SceneObject.Components;
        foreach (var hit in _delivering)
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed || !behaviour.IsActiveAndEnabled)
                    continue;
                try
                {
                    behaviour.OnMoverHit(hit);
                }
                catch (Exception ex)
                {
                    Engine.ReportBehaviourException(ex, behaviour, "mover hit notification");
                }
            }
    }
}
