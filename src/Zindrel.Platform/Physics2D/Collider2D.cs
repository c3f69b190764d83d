using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using Transform = Zindrel.Platform.Core.Transform;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// The base of every 2D collider. A collider's shapes ride on the nearest <see cref="Rigidbody2D"/>
/// of its object or of an object above it; with no body up the hierarchy the collider is static
/// and gets a static body of its own at its object. Switching the collider or its object off takes
/// its shapes out of the world; switching it on puts them back.
/// </summary>
/// <remarks>
/// Changes to a collider's settings are picked up at the physics world's next step (or next query),
/// not at once, so a behaviour can set several of them without rebuilding the shapes each time.
/// </remarks>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private bool _usedByComposite;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _bounciness;

    // World bookkeeping, owned by Physics2DWorld.
    internal Physics2DWorld? World;
    internal int Id;
    internal int ListIndex = -1;
    internal bool QueuedForUpdate;
    internal Transform OwnTransform = null!;
    internal PhysicsBody? Host;
    internal PhysicsBody? OwnBody;
    internal readonly List<Fixture> Fixtures = [];
    internal CompositeCollider2D? MergedInto;
    internal Transform? PlacementOwner;
    internal Matrix3x2 Placement;
    internal int QueryStamp;

    /// <summary>A trigger reports overlaps but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>Shift of the shape in the object's own space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    /// <summary>
    /// Whether a <see cref="CompositeCollider2D"/> at or above this object merges this collider
    /// into its geometry instead of the collider having shapes of its own. Only box colliders can be
    /// merged; a merged box without a composite to merge it has no shapes at all.
    /// </summary>
    public bool UsedByComposite
    {
        get => _usedByComposite;
        set => Set(ref _usedByComposite, value);
    }

    /// <summary>Mass per unit of area; spreads a body's mass over its colliders (see <see cref="Rigidbody2D.UseAutoMass"/>).</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Density must be a finite number of at least 0.");
            Set(ref _density, value);
        }
    }

    /// <summary>Coulomb friction coefficient; two colliders combine theirs as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set => Set(ref _friction, value);
    }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic); two colliders combine theirs as the larger one.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => Set(ref _bounciness, value);
    }

    /// <summary>The body that carries this collider: the nearest one at or above its object, or null.</summary>
    public Rigidbody2D? AttachedRigidbody => PhysicsHierarchy.FindRigidbody(SceneObject);

    /// <summary>The composite collider that has merged this collider, or null.</summary>
    public CompositeCollider2D? Composite => MergedInto;

    /// <summary>Number of physics shapes this collider has in the world (0 while out of it or merged).</summary>
    public int ShapeCount => Fixtures.Count;

    /// <summary>World-space box around the collider's shapes; a point at the object when it has none.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (Host is not { InWorld: true } host || Fixtures.Count == 0)
            {
                var p = Xy(Transform.Position);
                return new Bounds2D(p, p);
            }
            host.Body.GetTransform(out var xf);
            var bounds = new Bounds2D(new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (var fixture in Fixtures)
                for (var child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    fixture.Shape.ComputeAABB(out AABB aabb, ref xf, child);
                    bounds = bounds.Encapsulate(new Bounds2D(aabb.LowerBound.ToNumerics(), aabb.UpperBound.ToNumerics()));
                }
            return bounds;
        }
    }

    /// <summary>Whether the world point lies inside one of the collider's solid shapes.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var fixture in Fixtures)
            if (fixture.TestPoint(ref p))
                return true;
        return false;
    }

    /// <summary>Makes the collider's shapes in body space through <paramref name="placement"/>.</summary>
    internal abstract void CreateShapes(in Matrix3x2 placement, List<Shape> shapes);

    /// <summary>Whether a composite can merge this collider.</summary>
    internal virtual bool CanMerge => false;

    protected internal override void OnBecameLive() => Physics2DWorld.Of(Engine).Register(this);

    protected internal override void OnStoppedBeingLive() => World?.Unregister(this);

    /// <summary>Tells the world the shapes must be made again.</summary>
    protected void ShapeChanged()
    {
        SettingsChanged = true;
        World?.MarkChanged(this);
    }

    /// <summary>A setting of the collider changed since its shapes were made (not merely its placement).</summary>
    internal bool SettingsChanged = true;

    /// <summary>The placement the current shapes were made for.</summary>
    internal Matrix3x2 ShapesPlacement;

    /// <summary>
    /// Whether the shapes made for placement <paramref name="made"/> are also those of placement
    /// <paramref name="now"/>: a box, circle or capsule mirrored about its own axis is the same
    /// shape, and a character turning round need not have its shapes made again.
    /// </summary>
    internal virtual bool SameShapesUnder(in Matrix3x2 made, in Matrix3x2 now) => made == now;

    /// <summary>Whether both placements scale their axes alike (mirroring allowed).</summary>
    private protected static bool SameAxisLengths(in Matrix3x2 a, in Matrix3x2 b) =>
        Near(new Vector2(a.M11, a.M12).Length(), new Vector2(b.M11, b.M12).Length())
        && Near(new Vector2(a.M21, a.M22).Length(), new Vector2(b.M21, b.M22).Length());

    /// <summary>Whether every point of <paramref name="a"/> is one of <paramref name="b"/> (same count, any order).</summary>
    private protected static bool SamePointSets(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length != b.Length)
            return false;
        foreach (var p in a)
        {
            var found = false;
            foreach (var q in b)
                if (Near(p.X, q.X) && Near(p.Y, q.Y))
                {
                    found = true;
                    break;
                }
            if (!found)
                return false;
        }
        return true;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Abs(a));

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        ShapeChanged();
    }
}
