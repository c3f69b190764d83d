/*
 * Reads the stored level index once at start to pick a hint, then sets the text's alpha from
 * unscaled time each frame until the object switches itself off.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>Shows the current level's hint at the top of the field for its first seconds, then fades it out.</summary>
public sealed class LevelHint : Behaviour
{
    public List<string?> hints = [];
    public string levelKey = progress.PreferenceKeys.C_LEVEL;
    public float showSeconds = 4f;
    public float fadeSeconds = 1f;
    private double _shownAt;

    protected override void OnStart()
    {
        var index = Engine.Preferences.GetInt(levelKey);
        // An index outside the list counts as having no hint, just like a null or blank entry.
        var hint = index >= 0 && index < hints.Count ? hints[index] : null;
        if (string.IsNullOrWhiteSpace(hint) || GetComponent<UiText>() is not { } text)
        {
            SceneObject.SetActive(false);
            return;
        }
        text.Text = hint;
        _shownAt = Engine.Time.UnscaledTime;
    }

    protected override void OnUpdate()
    {
        if (GetComponent<UiText>() is not { } text)
            return;
        var age = (float)(Engine.Time.UnscaledTime - _shownAt);
        // With the defaults, an age of 4.25 seconds gives alpha 0.75 and 5 gives 0; a fadeSeconds
        // of 0 hides the text right after showSeconds.
        var alpha = age <= showSeconds ? 1f : 1f - (age - showSeconds) / fadeSeconds;
        if (alpha <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        text.Color = text.Color.WithAlpha(alpha);
    }
}
