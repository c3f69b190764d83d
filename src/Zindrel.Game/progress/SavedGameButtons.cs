using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Game.hud;
using Zindrel.Game.lines;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.art;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The level's saved game on screen: Save, Load and Delete at the foot of the right column. Load
/// and Delete are lit only while the level has a saved game; that is looked up on the disk when
/// the level starts and after each save, load or delete, not every frame. Restored lines join the
/// drawing controller's list of lines, so Ctrl+Z takes them back too.
/// </summary>
public sealed class SavedGameButtons : Behaviour
{
    public static readonly Vector2 Size = new(52f, 44f);

    /// <summary>The foot of the right column, from the bottom: Delete, Load, then Save, one step apart.</summary>
    public const float DeleteY = -10f;
    public const float Step = -50f;
    public const float SaveY = DeleteY + 2f * Step;

    public CanvasGuiShell? shell;
    public Button? load;
    public Button? delete;
    private bool _stale = true;

    /// <summary>Places Load and Delete under the Save button, before the screen's panels so they cover them.</summary>
    public static void Place(SceneObject canvas, float columnX, HudKeys keys)
    {
        var load = Hud.IconButton(canvas, LoadName, HudIcons.Load, "Load the saved lines", "F9", Hud.BottomRight, new Vector2(columnX, DeleteY + Step), Size, () => { });
        load.Interactable = false;
        keys.Bind(Platform.Input.Key.F9, load);
        Hud.IconButton(canvas, DeleteName, HudIcons.Delete, "Delete the saved lines", null, Hud.BottomRight, new Vector2(columnX, DeleteY), Size, () => { }).Interactable = false;
    }

    /// <summary>Wires Save, Load and Delete to <paramref name="shell"/>.</summary>
    public static SavedGameButtons Wire(SceneObject canvas, CanvasGuiShell shell, SceneObject saveOn, Toast? toast = null)
    {
        saveOn.GetComponent<Button>()!.OnClick.Add(Answered(shell, shell.SaveGame, toast, "Saved", "Not saved"));
        Button Find(string name) => canvas.Transform.Children.Select(t => t.SceneObject).First(o => o.Name == name).GetComponent<Button>()!;
        var load = Find(LoadName);
        var delete = Find(DeleteName);
        load.OnClick.Add(Answered(shell, shell.LoadGameByFilename, toast, "Loaded", "Nothing loaded"));
        delete.OnClick.Add(Answered(shell, shell.DeleteSceneFile, toast, "Deleted", "Nothing deleted"));
        var buttons = canvas.AddComponent(new SavedGameButtons { shell = shell, load = load, delete = delete });
        shell.Changed += buttons.Refresh;
        return buttons;
    }

    /// <summary>Runs <paramref name="act"/> and says in <paramref name="toast"/> whether the saved game changed.</summary>
    private static Action Answered(CanvasGuiShell shell, Action act, Toast? toast, string done, string failed) => () =>
    {
        var changed = false;
        void Mark() => changed = true;
        shell.Changed += Mark;
        try { act(); }
        finally { shell.Changed -= Mark; }
        toast?.Show(changed ? done : failed);
    };

    public const string LoadName = "LoadGameButton";
    public const string DeleteName = "DeleteGameButton";

    private void Refresh() => _stale = true;

    protected override void OnUpdate()
    {
        if (!_stale || shell is null || shell.Selected is null)
            return;
        _stale = false;
        var saved = shell.HasSavedGame();
        foreach (var button in new[] { load, delete })
            if (button is not null)
                button.Interactable = saved;
        // Lines that came back from the save can be saved again, and taken back (Ctrl+Z) like drawn ones.
        if (Engine.FindWithTag(drawing.DrawLine.LINE_PREFAB_TAG) is not null)
            GameManager.instance?.TurnOnSaveGameButton();
        if (Engine.FindComponent<drawing.DrawLine>() is { } draw)
        {
            draw.CleanListLine();
            foreach (var line in Engine.FindComponents<LineSaveOnStart>())
                if (!draw.listLine.Contains(line.SceneObject) && line.SceneObject != draw.CurrentLine)
                    draw.listLine.Add(line.SceneObject);
        }
    }
}
