namespace Zindrel.Platform.Core;

/// <summary>The scenes the program knows, each a named builder that sets up a fresh scene.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}

public enum SceneLoadMode
{
    /// <summary>Unload every loaded scene, then load this one.</summary>
    Single,

    /// <summary>Load this scene beside the ones already loaded.</summary>
    Additive,
}
