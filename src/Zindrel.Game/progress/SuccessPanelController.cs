using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>Hides the success panel's next button on the base track's last level.</summary>
public sealed class SuccessPanelController : Behaviour
{
    public SceneObject? nextButton;

    /// <summary>The track's current-level key and last level: the base track's unless a scene sets another's.</summary>
    public string levelKey = PreferenceKeys.C_LEVEL;
    public int lastLevel = 20;

    protected override void OnEnabled()
    {
        if (Engine.Preferences.GetInt(levelKey) == lastLevel)
            nextButton?.SetActive(false);
    }
}
