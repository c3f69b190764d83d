using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The level's saved game on screen: Save, Load and Delete at the foot of the right column. Load
/// and Delete are lit only while the level has a saved game; that is looked up on the disk when
/// the level starts and after each save, load or delete, not every frame. Restored lines join the
/// drawing controller's list of lines, so Ctrl+Z takes them back too.
/// </summary>
public sealed class SavedGameButtons : Behaviour
{
    public static readonly Vector2 Size = new(66f, 34f);
    public const float FontSize = 17f;

    public CanvasGuiShell? shell;
    public Button? load;
    public Button? delete;
    private bool _stale = true;

    /// <summary>Places Load and Delete under the Save button, before the screen's panels so they cover them.</summary>
    public static void Place(SceneObject canvas, float columnX)
    {
        Hud.Button(canvas, LoadName, "Load", Hud.BottomRight, new Vector2(columnX, -50f), Size, () => { }, fontSize: FontSize).Interactable = false;
        Hud.Button(canvas, DeleteName, "Delete", Hud.BottomRight, new Vector2(columnX, -12f), Size, () => { }, fontSize: FontSize).Interactable = false;
    }

    /// <summary>Wires Save, Load and Delete to <paramref name="shell"/>.</summary>
    public static SavedGameButtons Wire(SceneObject canvas, CanvasGuiShell shell, SceneObject saveOn)
    {
        saveOn.GetComponent<Button>()!.OnClick.Add(shell.SaveGame);
        Button Find(string name) => canvas.Transform.Children.Select(t => t.SceneObject).First(o => o.Name == name).GetComponent<Button>()!;
        var load = Find(LoadName);
        var delete = Find(DeleteName);
        load.OnClick.Add(shell.LoadGameByFilename);
        delete.OnClick.Add(shell.DeleteSceneFile);
        var buttons = canvas.AddComponent(new SavedGameButtons { shell = shell, load = load, delete = delete });
        shell.Changed += buttons.Refresh;
        return buttons;
    }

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
