using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>
/// The in-level screen manager of the base track: owns the pause, game-over and success panels and
/// the level number, and advances to the next level.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The most recently started screen manager of the base track.</summary>
    public static UIManager? instance;

    public SceneObject? pausePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? successPanel;

    protected override void OnStart() => instance = this;
}

/// <summary>The in-level screen manager of the Tavo track.</summary>
public sealed class UIManagerTavo : Behaviour
{
    public static UIManagerTavo? instance;

    public SceneObject? pausePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? successPanel;

    protected override void OnStart() => instance = this;
}
