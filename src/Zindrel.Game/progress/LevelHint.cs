using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// Shows the current level's hint at the top of the field. It stays until the level is won or the
/// player hides it with the hint button in the band above the field (which shows it again); a
/// press elsewhere leaves it up, so the advice is still there when it is needed.
/// </summary>
public sealed class LevelHint : Behaviour
{
    public const string ToggleName = "HintButton";
    public const string HideLabel = "Hide hint";
    public const string ShowLabel = "Hint";

    public List<string?> hints = [];
    public string levelKey = progress.PreferenceKeys.C_LEVEL;

    /// <summary>The hint button's object and label; hidden on levels without a hint.</summary>
    public SceneObject? toggle;
    public UiText? toggleLabel;

    /// <summary>Seconds before the hint fades by itself, for a scene with no hint button (the line playground); 0: it stays.</summary>
    public float showSeconds;
    public float fadeSeconds = 1f;

    private bool _hidden;
    private bool _over;
    private double _shownAt;

    /// <summary>The player has hidden the hint.</summary>
    public bool Hidden => _hidden;

    protected override void OnStart()
    {
        var index = Engine.Preferences.GetInt(levelKey);
        var hint = index >= 0 && index < hints.Count ? hints[index] : null;
        if (string.IsNullOrWhiteSpace(hint) || GetComponent<UiText>() is not { } text)
        {
            _over = true;
            toggle?.SetActive(false);
            SceneObject.SetActive(false);
            return;
        }
        text.Text = hint;
        _shownAt = Engine.Time.UnscaledTime;
    }

    /// <summary>The hint button: hides the hint, or shows it again.</summary>
    public void Toggle()
    {
        if (_over)
            return;
        _hidden = !_hidden;
        SceneObject.SetActive(!_hidden);
        if (toggleLabel is not null)
            toggleLabel.Text = _hidden ? ShowLabel : HideLabel;
    }

    protected override void OnUpdate()
    {
        // The hint's work is done once the level is won.
        if (progress.LevelScore.Live?.Result is not null)
        {
            _over = true;
            toggle?.SetActive(false);
            SceneObject.SetActive(false);
            return;
        }
        if (showSeconds <= 0f || GetComponent<UiText>() is not { } text)
            return;
        var age = (float)(Engine.Time.UnscaledTime - _shownAt);
        var alpha = age <= showSeconds ? 1f : 1f - (age - showSeconds) / fadeSeconds;
        if (alpha <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        text.Color = text.Color.WithAlpha(alpha);
    }
}

/// <summary>The hint button's own upkeep: it goes with the hint once the level is won, even while the hint is hidden.</summary>
public sealed class HintButton : Behaviour
{
    protected override void OnUpdate()
    {
        if (progress.LevelScore.Live?.Result is not null)
            SceneObject.SetActive(false);
    }
}
