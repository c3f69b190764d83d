using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// Loops one music clip on an audio source of its own (added to the object, flagged as music and
/// looping), so the sound-effects switch leaves it alone. It starts muted when the kit's music
/// switch is off, and the <see cref="MusicButton"/>s mute and unmute it; muted music keeps
/// playing silently, so switching it back on picks it up where it is.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;

    /// <summary>The looping, music-flagged source the clip plays on; null until the player is attached.</summary>
    public AudioSource? Source { get; private set; }

    /// <summary>The music. Changing it while playing starts the new clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
                return;
            _clip = value;
            if (Source is null)
                return;
            var wasPlaying = Source.IsPlaying;
            Source.Clip = value;
            if (wasPlaying)
                Play();
        }
    }

    /// <summary>Starts the clip before the first frame; true by default.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => Source?.Volume ?? _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Source is not null)
                Source.Volume = _volume;
        }
    }

    /// <summary>Plays silently while set; the music switch sets it.</summary>
    public bool Muted
    {
        get => Source?.Mute ?? false;
        set
        {
            if (Source is not null)
                Source.Mute = value;
        }
    }

    public bool IsPlaying => Source?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start, looping; nothing without a clip.</summary>
    public void Play()
    {
        if (Source is null)
            return;
        Source.Loop = true;
        Source.Play();
    }

    public void Stop() => Source?.Stop();

    protected internal override void OnAttached() =>
        Source = SceneObject.AddComponent(new AudioSource { Clip = _clip, Volume = _volume, Loop = true, IsMusic = true });

    protected internal override void OnCreated() => Muted = !AudioSwitches.IsMusicOn(Engine);

    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying)
            Play();
    }
}
