namespace Zindrel.Platform.Core;

/// <summary>
/// A named object builder: what an editor would store as a reusable object. Instantiating runs
/// the builder on a fresh, dormant root object, then brings the finished tree to life at once.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
