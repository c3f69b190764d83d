using Zindrel.Platform.Core;

namespace Zindrel.Platform.Saving;

/// <summary>
/// A scene's saved-game keeper: the file name its saved game goes under (the scene's name until
/// told otherwise) and the templates its saved objects are made again from. <see cref="SaveGames"/>
/// does the saving and loading; a scene without a save manager cannot be saved.
/// </summary>
public sealed class SaveManager : Component
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private string? _fileName;

    /// <summary>The saved-game name this scene uses: a bare name (see <see cref="SaveNames"/>).</summary>
    public string FileName
    {
        get => _fileName ?? SceneObject.Scene.Name;
        internal set => _fileName = value;
    }

    public IReadOnlyDictionary<string, Template> Templates => _templates;

    // The scene's saved-game name is read every GUI pass: the scene finds its manager without a search.
    protected internal override void OnAttached() => SaveGames.Register(this);

    /// <summary>Lets saved objects of <paramref name="template"/> be made again on loading.</summary>
    public SaveManager Knows(Template template)
    {
        _templates[template.Name] = template;
        return this;
    }
}
