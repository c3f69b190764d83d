using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>
/// Switches on the current level's object of a game-play scene that holds every level of its
/// track, switched off. A current index outside the list starts the scene without a level.
/// </summary>
public abstract class LevelActivation : Behaviour
{
    public List<SceneObject> levels = [];

    protected abstract string CurrentLevelKey { get; }

    protected override void OnStart()
    {
        var index = Engine.Preferences.GetInt(CurrentLevelKey);
        if (index >= 0 && index < levels.Count)
            levels[index].SetActive(true);
    }
}

public sealed class LevelManager : LevelActivation
{
    /// <summary>The track's current-level key: the base track's unless a scene of another track says so.</summary>
    public string levelKey = PreferenceKeys.C_LEVEL;

    protected override string CurrentLevelKey => levelKey;
}

public sealed class LevelManagerFloat : LevelActivation
{
    protected override string CurrentLevelKey => PreferenceKeys.FLOAT_C_LEVEL;
}

/// <summary>The chasers' track, played with the base track's screens and runner.</summary>
public sealed class LevelManagerChase : LevelActivation
{
    protected override string CurrentLevelKey => PreferenceKeys.CHASE_C_LEVEL;
}

public sealed class LevelManagerTavo : LevelActivation
{
    protected override string CurrentLevelKey => PreferenceKeys.TAVO_C_LEVEL;

    protected override void OnStart()
    {
        Engine.Log.WriteDiagnostic("levelcount > " + levels.Count);
        base.OnStart();
    }
}
