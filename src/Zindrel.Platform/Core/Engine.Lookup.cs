namespace Zindrel.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Every object of every loaded scene that is not removed, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        get
        {
            foreach (var scene in _loadedScenes)
                foreach (var o in scene.Objects)
                    yield return o;
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
                if (IsLive(o) && o.Name == name)
                    return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
                if (IsLive(o) && o.Tag == tag)
                    return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
                if (IsLive(o) && o.Tag == tag)
                    found.Add(o);
        return found;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
                if (IsLive(o) && LiveComponent<T>(o, 0) is { Index: >= 0 } hit)
                    return hit.Component;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
            {
                if (!IsLive(o))
                    continue;
                for (var hit = LiveComponent<T>(o, 0); hit.Index >= 0; hit = LiveComponent<T>(o, hit.Index + 1))
                    found.Add(hit.Component!);
            }
        return found;
    }

    private static bool IsLive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>The first enabled component of type <typeparamref name="T"/> on <paramref name="o"/> from <paramref name="from"/> on; index −1 when none.</summary>
    private static (T? Component, int Index) LiveComponent<T>(SceneObject o, int from) where T : class
    {
        // Index loop: the list is read through its interface, and foreach would allocate an enumerator.
        var components = o.Components;
        for (var i = from; i < components.Count; i++)
            if (components[i] is T match && components[i].IsActiveAndEnabled)
                return (match, i);
        return (null, -1);
    }
}
