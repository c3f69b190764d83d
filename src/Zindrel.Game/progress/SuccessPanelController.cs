using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>Hides the success panel's next button on the base track's last level.</summary>
public sealed class SuccessPanelController : Behaviour
{
    public SceneObject? nextButton;

    protected override void OnEnabled()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.C_LEVEL) == 20)
            nextButton?.SetActive(false);
    }
}
