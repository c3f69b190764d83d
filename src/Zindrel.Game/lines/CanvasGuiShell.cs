using System.Globalization;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Saving;
using Zindrel.Platform.UI;

namespace Zindrel.Game.lines;

/// <summary>
/// Ties the saved games to the level being played: every level gets a saved game of its own
/// (the scene's saved-game name, "_level", and the current level), and the scene's controls save,
/// load and delete it. With more than one scene loaded it draws a list of the loaded scenes to pick
/// the one the controls work on.
/// </summary>
/// <remarks>
/// <see cref="levelKey"/> names the preference that holds the current level: the Tavo track's by
/// default; the base track's scene sets its own, so both tracks keep a saved game per level.
/// </remarks>
public sealed class CanvasGuiShell : Behaviour
{
    public string levelKey = PreferenceKeys.TAVO_C_LEVEL;

    private string? sceneFileName;
    private Scene? selected;

    /// <summary>The saved-game name last read from the package (empty or null when it has none).</summary>
    public string? SceneFileName => sceneFileName;

    public Scene? Selected => selected;

    /// <summary>Called after a save, load or delete that did what was asked.</summary>
    public event Action? Changed;

    protected override void OnStart()
    {
        if (Engine.LoadedScenes.Count == 0)
            return;
        selected = Engine.LoadedScenes[0];
        sceneFileName = SaveGames.FileName(selected);
        var n = Engine.Preferences.GetInt(levelKey);
        setSceneFilenameByLevel("level" + n.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnGui()
    {
        setupSceneList();
        if (!string.IsNullOrEmpty(sceneFileName) && selected is not null)
            sceneFileName = SaveGames.FileName(selected);
    }

    public void SaveGame()
    {
        if (selected is not null && SaveGames.Save(selected))
            Changed?.Invoke();
    }

    public void LoadGameByFilename()
    {
        if (selected is not null && SaveGames.Load(selected))
            Changed?.Invoke();
    }

    public void DeleteSceneFile()
    {
        if (SaveGames.Delete(Engine, sceneFileName))
            Changed?.Invoke();
    }

    /// <summary>Whether the selected scene's saved game is on disk.</summary>
    public bool HasSavedGame() => selected is not null && SaveGames.Exists(selected);

    public void setSceneFilenameByLevel(string levelName)
    {
        if (string.IsNullOrEmpty(sceneFileName) || selected is null)
            return;
        SaveGames.SetFileName(selected, sceneFileName + "_" + levelName);
    }

    public void setupSceneList()
    {
        var scenes = Engine.LoadedScenes;
        var c = scenes.Count;
        if (c < 2 || ImmediateGui.Current is null)
            return;
        for (var i = 0; i < c; i++)
        {
            var scene = scenes[i];
            Gui.Enabled = SaveGames.HasValidSaveManager(scene);
            if (Gui.Button(new PixelRect(340f, 50f + 40f * i, 130f, 30f), scene.Name))
            {
                selected = scene;
                sceneFileName = SaveGames.FileName(scene);
            }
            Gui.Enabled = true;
        }
    }
}
