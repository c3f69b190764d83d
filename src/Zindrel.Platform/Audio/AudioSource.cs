using Zindrel.Platform.Core;

namespace Zindrel.Platform.Audio;

/// <summary>
/// Plays one clip at a time. It reads as playing from <see cref="Play"/> until the clip's length
/// (scaled by pitch) has passed in real time, unless stopped or looping; a muted source still
/// plays, silently, so game logic timed on it does not change with the sound switch. A source
/// flagged <see cref="IsMusic"/> is not silenced by the game-wide <see cref="AudioSystem.SoundMuted"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt;
    private bool _playing;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _isMusic;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>
    /// Plays the clip whenever the source comes alive: when its scene is built and each time its
    /// object is switched on again. Off by default.
    /// </summary>
    public bool PlayOnCreation { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Backend?.Changed(this); }
    }

    /// <summary>Playback speed; 1 is normal. Non-positive values are raised to a small minimum.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = value > 0.01f ? value : 0.01f; Backend?.Changed(this); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Backend?.Changed(this); }
    }

    /// <summary>Background music: left out of the sound-effects switch <see cref="AudioSystem.SoundMuted"/>.</summary>
    public bool IsMusic
    {
        get => _isMusic;
        set { _isMusic = value; Backend?.Changed(this); }
    }

    /// <summary>What is heard: silent when muted itself, or when sound effects are muted and this is not music.</summary>
    public bool IsSilenced => _mute || (!_isMusic && SceneObject is not null && Engine.GetSystem<AudioSystem>() is { SoundMuted: true });

    /// <summary>The volume heard: 0 while silenced, else its own volume times the system's effects or music volume.</summary>
    public float HeardVolume
    {
        get
        {
            if (IsSilenced)
                return 0f;
            var system = SceneObject is null ? null : Engine.GetSystem<AudioSystem>();
            return Volume * (system is null ? 1f : _isMusic ? system.MusicVolume : system.EffectsVolume);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null)
                return false;
            if (Loop)
                return true;
            var elapsed = Engine.Time.UnscaledTime - _startedAt;
            return elapsed < Clip.LengthSeconds / _pitch;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off whatever this source was playing.</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        _playing = true;
        _startedAt = Engine.Time.UnscaledTime;
        Backend?.Play(this);
    }

    public void Stop()
    {
        if (!_playing)
            return;
        _playing = false;
        Backend?.Stop(this);
    }

    private IAudioBackend? Backend => SceneObject is null ? null : Engine.GetSystem<AudioSystem>()?.Backend;

    protected internal override void OnBecameLive()
    {
        if (PlayOnCreation)
            Play();
    }

    protected internal override void OnStoppedBeingLive() => Stop();
}
