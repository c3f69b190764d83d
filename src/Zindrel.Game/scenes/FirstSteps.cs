using Zindrel.Game.characters;
using Zindrel.Game.drawing;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The first level's coaching line: it says what to do next, step by step, until the player has
/// drawn a line and set off: switch drawing on, draw across the gap, then run. It only shows
/// text; it takes no input and changes nothing, so a scripted run plays the same with it.
/// </summary>
public sealed class FirstSteps : Behaviour
{
    public const string PressDraw = "Press Draw (top right) to start drawing";
    public const string DragLine = "Hold the mouse button and drag across the gap";
    public const string Run = "Now hold Right (or D) to run; Space jumps";

    public string levelKey = progress.PreferenceKeys.C_LEVEL;

    /// <summary>The level (0-based) that coaches.</summary>
    public int coachedLevel;

    public DrawLine? draw;
    public PlayerControllerWithPuppet? runner;
    private bool _done;

    protected override void OnStart()
    {
        if (Engine.Preferences.GetInt(levelKey) != coachedLevel)
            SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (GetComponent<UiText>() is not { } text)
            return;
        var hasLine = draw is not null && draw.listLine.Exists(l => !l.IsDestroyed);
        var running = runner is not null && MathF.Abs(runner.Movement) > 0f;
        if (_done || (hasLine && running))
        {
            _done = true;
            SceneObject.SetActive(false);
            return;
        }
        text.Text = hasLine ? Run : DrawLine.pencilActive ? DragLine : PressDraw;
    }
}
