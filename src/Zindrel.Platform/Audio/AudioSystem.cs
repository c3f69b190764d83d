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

/// <summary>Connects audio sources to a backend and keeps it running each frame.</summary>
public sealed class AudioSystem(IAudioBackend backend) : EngineSystem
{
    public IAudioBackend Backend { get; } = backend;

    protected internal override void OnFrameEnd() => Backend.Update();

    protected internal override void OnShutdown() => Backend.Dispose();
}
