using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// The base of every 3D collider. Its shapes ride on the nearest <see cref="Rigidbody3D"/> of its
/// object or of an object above it; with no body up the hierarchy the collider is static and gets
/// a static body of its own at its object, which follows the object when code moves it.
/// Switching the collider or its object off takes its shapes out of the world.
/// </summary>
/// <remarks>
/// The shapes take the object's scale and their place on the body when they are made: at the
/// world's next step or query after the collider came alive or a setting changed. Triggers report
/// overlaps and push nothing. The collider's layer is its object's <see cref="SceneObject.Layer"/>.
/// </remarks>
public abstract class Collider3D : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal Physics3DWorld? World;
    internal int Id;
    internal bool QueuedForUpdate;
    internal bool InWorld;
    internal int ListenerStep = -1;
    internal bool HasListener;
    internal bool CountedAsTrigger;
    internal Body3D? Host;
    internal Body3D? OwnBody;
    internal readonly List<RigidBodyShape> Shapes = [];

    /// <summary>A trigger reports overlaps but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Set(ref _isTrigger, value);
    }

    /// <summary>Shift of the shape in the object's own space (before its scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set => Set(ref _center, value);
    }

    /// <summary>The body that carries this collider: the nearest one at or above its object, or null for a static collider.</summary>
    public Rigidbody3D? AttachedRigidbody => Host?.Owner;

    /// <summary>Number of physics shapes this collider has in the world (0 while out of it).</summary>
    public int ShapeCount => Shapes.Count;

    /// <summary>World-space box around the collider's shapes; a point at the object while it has none.</summary>
    public Bounds3D Bounds
    {
        get
        {
            World?.ApplyPendingChanges();
            if (Shapes.Count == 0)
                return new Bounds3D(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var shape in Shapes)
            {
                var box = shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.ToNumerics());
                max = Vector3.Max(max, box.Max.ToNumerics());
            }
            return Bounds3D.FromMinMax(min, max);
        }
    }

    /// <summary>Makes the collider's shapes in the space of the body that carries it.</summary>
    /// <param name="position">The collider object's origin in body space.</param>
    /// <param name="rotation">The collider object's rotation in body space.</param>
    /// <param name="scale">The collider object's world scale.</param>
    internal abstract void CreateShapes(Vector3 position, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Whether the collider's shapes may give a dynamic body mass (triangle soups cannot).</summary>
    internal virtual bool HasVolume => true;

    /// <summary>Places a convex shape made about its own centre at <see cref="Center"/> on the body.</summary>
    protected RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var offset = position + Vector3.Transform(Center * scale, rotation);
        var turned = MathF.Abs(rotation.W) < 0.99999f;
        if (!turned && offset.LengthSquared() < 1e-12f)
            return shape;
        var matrix = turned ? rotation.ToJitterMatrix() : JMatrix.Identity;
        var translation = offset.ToJitter();
        return new TransformedShape(shape, translation, matrix);
    }

    protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    protected internal override void OnBecameLive() => Physics3DWorld.Of(Engine).Register(this);

    protected internal override void OnStoppedBeingLive() => World?.Unregister(this);

    /// <summary>Tells the world the shapes must be made again.</summary>
    protected void ShapeChanged() => World?.MarkChanged(this);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        ShapeChanged();
    }
}
