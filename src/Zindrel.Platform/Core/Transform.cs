using System.Numerics;

namespace Zindrel.Platform.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, with
/// the world placement derived from the chain of parents. World values are cached and recomputed
/// only after something up the chain changed.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is false, every parent's cache is current too, which is what lets MarkDirty stop
    /// early. It starts false because the identity caches already match the default local values.
    /// </summary>
    private bool _worldDirty;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    /// <summary>
    /// Wraps the live list, so code that may re-parent children during a walk has to iterate over a
    /// copy.
    /// </summary>
    public TransformChildren Children => new(_children);
    public int ChildCount => _children.Count;

    /// <summary>
    /// Bumped on every change of this transform or one of its parents, so systems that mirror
    /// placement (physics, rendering) can tell cheaply whether they must re-read it.
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Rejected before the write, since a NaN here would spread into the world values of every
        // descendant.
        set { AssertFinite(value); _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { AssertFinite(value); _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            AssertFinite(value);
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            // Undoes the parent's whole placement: with an unrotated parent at x = 10 and scale 2,
            // world x = 14 becomes local x = 2.
            Matrix4x4.Invert(Parent.LocalToWorld, out var toParent);
            LocalPosition = Vector3.Transform(value, toParent);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to leave
        // the local part.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAnglesDegrees
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any shear that rotated, non-uniformly scaled parents cause.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// The delta is in world axes, unaffected by this object's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children ahead, so that adding them allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Finds a direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        // The first match in child order wins, and a destroyed child can still be found until its
        // removal is finished.
        foreach (var child in _children)
            if (child.SceneObject.Name == name)
                return child;
        return null;
    }

    /// <summary>
    /// Counts a transform as its own child, so SetParent's cycle check also refuses parenting to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPlacement"/> the object stays where
    /// it is in the world and its local values are recomputed against the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");

        // Read before the link changes, because Refresh and LossyScale go through Parent and would
        // otherwise mix in the new one.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (keepWorldPlacement)
        {
            if (parent is null)
            {
                // Fields are written directly, so the single MarkDirty below covers all three.
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var toParent);
                _localPosition = Vector3.Transform(worldPosition, toParent);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var parentScale = parent.LossyScale;
                _localScale = new Vector3(
                    SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y),
                    SafeDivide(worldScale.Z, parentScale.Z));
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// Leaves the caches and active flag untouched and notifies nobody; FinishRemoval uses it once
    /// the object is being torn down.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is kept: 6 under 2 gives 3, 6
    /// under 0 stays 6.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        // Already dirty means the descendants are dirty as well, so repeated changes between reads
        // skip the walk.
        if (_worldDirty)
            return;
        _worldDirty = true;
        foreach (var child in _children)
            child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty)
            return;
        // Row vectors apply the leftmost matrix first: unrotated, with scale 2 and position x = 5,
        // a point at x = 1 lands at 7.
        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Matrices put local first, quaternions put the parent first; both mean local, then
            // parent.
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static void AssertFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Non-finite transform value {v}.");
    }
}
