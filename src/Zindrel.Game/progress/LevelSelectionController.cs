using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>
/// A track's level-select screen: removes the locks of the unlocked levels before its first frame;
/// its level buttons store the chosen level and its home button loads a scene.
/// </summary>
public abstract class LevelSelection : Behaviour
{
    public List<SceneObject> locks = [];
    public bool useLocks = true;

    protected abstract string UnlockedKey { get; }
    protected abstract string CurrentKey { get; }

    protected override void OnStart()
    {
        if (!useLocks)
        {
            foreach (var l in locks)
                l.SetActive(false);
            return;
        }
        // The unlocked index is read again for every lock, as the store may change under us.
        for (var i = 0; i < locks.Count && i <= Engine.Preferences.GetInt(UnlockedKey); i++)
            locks[i].SetActive(false);
    }

    /// <summary>Stores the chosen level; the button's own binding loads the scene.</summary>
    public void LoadLevel(int levelId) => Engine.Preferences.SetInt(CurrentKey, levelId);

    public void HomeButton(string sceneName) => Engine.LoadScene(sceneName);
}

public sealed class LevelSelectionController : LevelSelection
{
    protected override string UnlockedKey => PreferenceKeys.A_LEVELS;
    protected override string CurrentKey => PreferenceKeys.C_LEVEL;
}

/// <summary>The level select of a track on the Extras screen, on that track's own keys.</summary>
public sealed class LevelSelectionControllerExtra(string unlockedKey, string currentKey) : LevelSelection
{
    protected override string UnlockedKey => unlockedKey;
    protected override string CurrentKey => currentKey;
}

public sealed class LevelSelectionControllerTav : LevelSelection
{
    protected override string UnlockedKey => PreferenceKeys.TAVO_A_LEVELS;
    protected override string CurrentKey => PreferenceKeys.TAVO_C_LEVEL;
}
