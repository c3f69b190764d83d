using System.Runtime.CompilerServices;

namespace Zindrel.Platform.Core;

/// <summary>
/// A node of the running scene: a name, a tag, a layer, an own active flag, a transform and
/// attached components. Removal takes effect at the end of the frame, but <see cref="IsDestroyed"/>
/// reads true at once so lists can drop the object in the same frame.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0..31, matched against query masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public Engine Engine => Scene.Engine;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's per-frame walks (no interface calls).</summary>
    internal List<Component> ComponentList => _components;

    public bool IsDestroyed { get; private set; }

    /// <summary>Held back from the world while its scene or template is still being built.</summary>
    internal bool Dormant { get; set; }

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Own switch on and every parent active, in a scene that has finished loading.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        RefreshHierarchy();
    }

    /// <summary>Creates a child object at the parent's origin.</summary>
    public SceneObject CreateChild(string name) => Scene.CreateObject(name, Transform);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (designer values set by the caller).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to removed object '{Name}'.");
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{typeof(T).Name} is already attached to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        _components.Add(component);
        component.OnAttached();
        RefreshComponentLiveness(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Behaviours ask for components every frame, mostly by a sealed type. The general test
        // (`is T` in code shared by every T) goes through the runtime's slowest cast helper; for a
        // sealed type an exact type comparison finds the same first match.
        if (SealedType<T>.Is)
        {
            var wanted = typeof(T);
            foreach (var c in _components)
                if (c.GetType() == wanted && !c.IsDestroyed)
                    return Unsafe.As<T>(c);
            return null;
        }
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed)
                into.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene.IsLoaded)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene.IsLoaded)
            return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Queues this object and its descendants for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        MarkDestroyed();
        Engine.QueueRemoval(this);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components)
            c.IsDestroyed = true;
        foreach (var child in Transform.Children)
            child.SceneObject.MarkDestroyed();
    }

    /// <summary>Queues one component for removal at the end of the frame.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.SceneObject != this || component.IsDestroyed)
            return;
        component.IsDestroyed = true;
        Engine.QueueRemoval(component);
    }

    public override string ToString() => $"{Name} ({Tag})";

    internal void OnParentChanged() => RefreshHierarchy();

    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && !IsDestroyed && !Dormant && Scene.IsLoaded
                     && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (active == _activeInHierarchy)
            return;
        _activeInHierarchy = active;
        // Parents switch on before their children and children switch off before their parents,
        // so a component that looks up the chain always sees a consistent hierarchy.
        if (active)
        {
            RefreshAllComponents();
            foreach (var child in SnapshotChildren())
                child.SceneObject.RefreshHierarchy();
        }
        else
        {
            foreach (var child in SnapshotChildren())
                child.SceneObject.RefreshHierarchy();
            RefreshAllComponents();
        }
    }

    /// <summary>
    /// Brings a freshly built tree to life in two passes: first every object's hierarchy flag, then
    /// the components, so no creation step sees a half-switched-on tree.
    /// </summary>
    internal static void BringToLife(IReadOnlyList<SceneObject> objects)
    {
        foreach (var o in objects)
            o.SetHierarchyFlagOnly();
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed)
                objects[i].RefreshAllComponents();
    }

    private void SetHierarchyFlagOnly()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && !IsDestroyed && !Dormant && Scene.IsLoaded
                             && (parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    /// <summary>This object and its descendants, parents before children.</summary>
    internal void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectTree(into);
    }

    private Transform[] SnapshotChildren() =>
        Transform.ChildCount == 0 ? [] : [.. Transform.Children];

    internal void RefreshAllComponents()
    {
        // Index loop: a component's notification may add components to this object.
        for (var i = 0; i < _components.Count; i++)
            RefreshComponentLiveness(_components[i]);
    }

    internal void RefreshComponentLiveness(Component component) => component.SetLive(component.WantsLive);

    /// <summary>Final removal: called by the engine at the end of the frame.</summary>
    internal void FinishRemoval()
    {
        foreach (var child in SnapshotChildren())
            child.SceneObject.FinishRemoval();
        _activeInHierarchy = false;
        for (var i = 0; i < _components.Count; i++)
            FinishComponentRemoval(_components[i]);
        _components.Clear();
        Transform.DetachFromParentSilently();
        Scene.Forget(this);
    }

    internal void FinishComponentRemoval(Component component)
    {
        component.SetLive(false);
        if (component is Behaviour b && b.Created)
            b.OnDestroyed();
        component.OnRemoved();
        Engine.Routines.StopAll(component);
    }

    internal void RemoveComponentNow(Component component)
    {
        FinishComponentRemoval(component);
        _components.Remove(component);
    }

}
