using Zindrel.Game.flow;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The in-level screen manager of a track: owns the pause, game-over and success panels and the
/// level number, and advances to the next level. The two tracks differ only in their level key
/// and their shared instance.
/// </summary>
public abstract class LevelScreenManager : Behaviour
{
    public SceneObject? pausePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? successPanel;

    /// <summary>The pause panel or an outcome card (lost, won) is up.</summary>
    public bool CardShowing =>
        pausePanel is { ActiveInHierarchy: true } || gameOverPanel is { ActiveInHierarchy: true } || successPanel is { ActiveInHierarchy: true };

    /// <summary>Shows "LEVEL : " and the level number.</summary>
    public UiText? levelText;

    protected abstract string CurrentLevelKey { get; }

    protected abstract void RegisterInstance();

    protected override void OnStart()
    {
        RegisterInstance();
        if (levelText is not null)
            levelText.Text = "LEVEL : " + (Engine.Preferences.GetInt(CurrentLevelKey) + 1);
    }

    public void SceneLoader(string sceneName)
    {
        Engine.Log.WriteDiagnostic("Opened Now");
        Engine.LoadScene(sceneName);
    }

    /// <summary>Moves the track on by one level (won or not); the unlocked level is left alone.</summary>
    public void NextLevelButton()
    {
        Engine.Preferences.SetInt(CurrentLevelKey, Engine.Preferences.GetInt(CurrentLevelKey) + 1);
        Engine.Log.WriteDiagnostic("Now");
    }

    /// <summary>Stores the sound switch (shared by both tracks) and applies it.</summary>
    public void SoundButtons(int s)
    {
        Engine.Preferences.SetInt(PreferenceKeys.SOUND, s);
        if (GameManager.instance is { IsDestroyed: false } manager)
            manager.CheckSoundStatus();
    }
}

/// <summary>The base track's in-level screen manager.</summary>
public sealed class UIManager : LevelScreenManager
{
    /// <summary>The most recently started screen manager of the base track.</summary>
    public static UIManager? instance { get => GameClassState.Current.uiManager; set => GameClassState.Current.uiManager = value; }

    /// <summary>The track's current-level key: the base track's unless a scene of another track says so.</summary>
    public string levelKey = PreferenceKeys.C_LEVEL;

    protected override string CurrentLevelKey => levelKey;

    protected override void RegisterInstance() => instance = this;
}

/// <summary>The floating-lines track's in-level screen manager.</summary>
public sealed class UIManagerFloat : LevelScreenManager
{
    public static UIManagerFloat? instance { get => GameClassState.Current.uiManagerFloat; set => GameClassState.Current.uiManagerFloat = value; }

    protected override string CurrentLevelKey => PreferenceKeys.FLOAT_C_LEVEL;

    protected override void RegisterInstance() => instance = this;
}

/// <summary>The Tavo track's in-level screen manager.</summary>
public sealed class UIManagerTavo : LevelScreenManager
{
    public static UIManagerTavo? instance { get => GameClassState.Current.uiManagerTavo; set => GameClassState.Current.uiManagerTavo = value; }

    protected override string CurrentLevelKey => PreferenceKeys.TAVO_C_LEVEL;

    protected override void RegisterInstance() => instance = this;
}
