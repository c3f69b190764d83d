using Zindrel.Platform.Core;

namespace Zindrel.Platform.Audio;

/// <summary>Where audio sources send their sound. Without one, sources keep time silently.</summary>
public interface IAudioBackend : IDisposable
{
    void Play(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>Volume, pitch or mute of a playing source changed.</summary>
    void Changed(AudioSource source);

    /// <summary>Called once a frame to keep streams fed and drop finished voices.</summary>
    void Update();
}

/// <summary>Plays nothing: for headless runs, tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Changed(AudioSource source) { }
    public void Update() { }
    public void Dispose() { }
}

/// <summary>
/// Connects audio sources to a backend and keeps it running each frame, and holds the game-wide
/// sound switch: <see cref="SoundMuted"/> silences every source that is not music.
/// </summary>
public sealed class AudioSystem(IAudioBackend backend) : EngineSystem
{
    private bool _soundMuted;

    public IAudioBackend Backend { get; } = backend;

    /// <summary>
    /// The master mute of sound effects: while set, every source not flagged
    /// <see cref="AudioSource.IsMusic"/> plays silently, keeping its timing as a muted source does.
    /// Music and each source's own <see cref="AudioSource.Mute"/> are separate switches.
    /// </summary>
    public bool SoundMuted
    {
        get => _soundMuted;
        set
        {
            if (_soundMuted == value)
                return;
            _soundMuted = value;
            // Rare (a button press): a walk over the live sources is cheap enough.
            foreach (var source in Engine.FindComponents<AudioSource>())
                if (!source.IsMusic)
                    Backend.Changed(source);
        }
    }

    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;

    /// <summary>The loudness of every source not flagged as music, 0 to 1, on top of its own volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetVolume(ref _effectsVolume, value, music: false);
    }

    /// <summary>The loudness of every music source, 0 to 1, on top of its own volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetVolume(ref _musicVolume, value, music: true);
    }

    private void SetVolume(ref float field, float value, bool music)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (field == value)
            return;
        field = value;
        foreach (var source in Engine.FindComponents<AudioSource>())
            if (source.IsMusic == music)
                Backend.Changed(source);
    }

    protected internal override void OnFrameEnd() => Backend.Update();

    protected internal override void OnShutdown() => Backend.Dispose();
}
