using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Game.progress;

/// <summary>
/// On the music's source. Before its first frame, if the music on button is switched off (the
/// switch read as off when the button was created), the source stops playing on creation, so the
/// music does not start again by itself when its object is switched on again. Music already
/// playing is left alone.
/// </summary>
public sealed class SetPlayingOnStart : Behaviour
{
    public SceneObject? musicOnButton;

    /// <summary>Kept for the scene's wiring; not read.</summary>
    public SceneObject? musicOffButton;

    protected override void OnStart()
    {
        if (musicOnButton is { ActiveSelf: false } && GetComponent<AudioSource>() is { } source)
            source.PlayOnCreation = false;
    }
}
