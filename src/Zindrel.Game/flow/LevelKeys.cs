using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.flow;

/// <summary>
/// The keyboard in a level: R restarts it, Ctrl+Z takes back the last drawn line, Esc pauses (and,
/// paused, goes back to the level select); F2 and F3 end the level as a win or a loss without
/// playing it, for trying the screens around the levels, only where <see cref="debugKeys"/> is on
/// (the program's --debug-keys): a player must not win a level by a stray key.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    /// <summary>Turns the F2 / F3 test keys on; class-wide, per thread, off in a fresh program.</summary>
    public static bool debugKeys { get => GameClassState.Current.debugKeys; set => GameClassState.Current.debugKeys = value; }

    public string playScene = SceneNames.GamePlay;
    public string selectScene = SceneNames.LevelSelect;
    public SceneObject? pausePanel;

    /// <summary>True where Esc leaves at once for <see cref="selectScene"/>, without pausing first.</summary>
    public bool escapeLeaves;
    private bool _ended;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var screens = (LevelScreenManager?)UIManagerOrTavo();
        if (input.GetKeyDown(Key.Escape))
        {
            if (escapeLeaves || pausePanel is { ActiveSelf: true })
                screens?.SceneLoader(selectScene);
            else
                pausePanel?.SetActive(true);
        }
        if (input.GetKeyDown(Key.R))
            screens?.SceneLoader(playScene);
        if (input.GetKeyDown(Key.Z) && (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl)))
            UndoLastLine();
        if (!debugKeys || _ended || GameManager.instance is not { IsDestroyed: false } manager)
            return;
        if (input.GetKeyDown(Key.F2))
        {
            _ended = true;
            manager.OnGameSuccess();
        }
        else if (input.GetKeyDown(Key.F3))
        {
            _ended = true;
            manager.OnGameOver();
        }
    }

    private Behaviour? UIManagerOrTavo() =>
        GameManager.playingTavo ? UIManagerTavo.instance : GameManager.playingFloat ? UIManagerFloat.instance : UIManager.instance;

    /// <summary>Removes the newest line that still exists, as the eraser would, without the shake.</summary>
    private void UndoLastLine()
    {
        var draw = Engine.FindComponent<DrawLine>();
        if (draw is null)
            return;
        draw.CleanListLine();
        if (draw.listLine.Count == 0)
            return;
        draw.listLine[^1].Destroy();
        draw.CleanListLine();
    }
}
