namespace Zindrel.Platform.Core;

/// <summary>
/// A loaded scene: a name and the objects that belong to it. Objects built while the scene is
/// loading stay dormant until the whole scene is built, so every creation step sees the complete
/// scene, as it would in an editor-made level.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private bool _hasRemovedObjects;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public string Name { get; }
    public Engine Engine { get; }

    /// <summary>False while the scene's builder runs; true once its objects are live.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True once the scene has been unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Every object of the scene, in creation order, removed ones excluded.</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed)
                    yield return o;
        }
    }

    internal List<SceneObject> ObjectList => _objects;

    /// <summary>Creates an object, optionally as a child of <paramref name="parent"/> at its origin.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, dormant: false);

    internal SceneObject CreateObject(string name, Transform? parent, bool dormant)
    {
        if (IsUnloaded)
            throw new InvalidOperationException($"Scene '{Name}' is unloaded; '{name}' cannot be created in it.");
        var obj = new SceneObject(this, name) { Dormant = dormant };
        _objects.Add(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
        else
            obj.RefreshHierarchy();
        return obj;
    }

    /// <summary>Root objects (no parent) in creation order.</summary>
    public IEnumerable<SceneObject> RootObjects
    {
        get
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed && o.Transform.Parent is null)
                    yield return o;
        }
    }

    internal void FinishLoading()
    {
        IsLoaded = true;
        // Parents before children, so each object's flag can read its parent's.
        var ordered = new List<SceneObject>(_objects.Count);
        foreach (var o in _objects)
            if (o.Transform.Parent is null && !o.IsDestroyed)
                o.CollectTree(ordered);
        SceneObject.BringToLife(ordered);
    }

    internal void MarkUnloaded()
    {
        IsUnloaded = true;
        IsLoaded = false;
    }

    internal void Forget(SceneObject obj) => _hasRemovedObjects = true;

    internal void Adopt(SceneObject obj) => _objects.Add(obj);

    internal void Compact()
    {
        if (!_hasRemovedObjects)
            return;
        _objects.RemoveAll(o => o.IsDestroyed);
        _hasRemovedObjects = false;
    }

    public override string ToString() => Name;
}
