using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>
/// On the music on button. When the button is created, before any behaviour's first frame, it
/// applies the stored music switch: with the switch at 0 (or never written, as before the main
/// menu first ran) it shows the off button, stops the music and hides itself. Pressing the
/// buttons stores the switch through <see cref="setMusicOnSave"/> and <see cref="setMusicOffSave"/>.
/// </summary>
public sealed class SetActiveStateOnAwake : Behaviour
{
    public SceneObject? musicOffButton;
    public SceneObject? audioSourceMusic;

    protected override void OnCreated()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.TAVO_MUSIC_ON_BOOL) != 0)
            return;
        musicOffButton?.SetActive(true);
        audioSourceMusic?.GetComponent<AudioSource>()?.Stop();
        SceneObject.SetActive(false);
    }

    public void setMusicOnSave() => Engine.Preferences.SetInt(PreferenceKeys.TAVO_MUSIC_ON_BOOL, 1);

    public void setMusicOffSave() => Engine.Preferences.SetInt(PreferenceKeys.TAVO_MUSIC_ON_BOOL, 0);
}
