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
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name)
                    return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
                    return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
                    found.Add(o);
        return found;
    }

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                    continue;
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is T match && components[i].IsActiveAndEnabled)
                        return match;
            }
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var scene in _loadedScenes)
            foreach (var o in scene.ObjectList)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy)
                    continue;
                var components = o.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is T match && components[i].IsActiveAndEnabled)
                        found.Add(match);
            }
        return found;
    }
}
