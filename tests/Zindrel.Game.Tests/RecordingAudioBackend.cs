using Zindrel.Platform.Audio;

namespace Zindrel.Game.Tests;

/// <summary>An audio backend that writes down the sound effects that reached the speakers (music aside), for asserting on sound order.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Events { get; } = [];

    public IEnumerable<string> Played => Events.Where(e => e.StartsWith("play ", StringComparison.Ordinal)).Select(e => e[5..]);

    public void Play(AudioSource source)
    {
        if (!source.IsMusic)
            Events.Add($"play {source.Clip?.Name}");
    }

    public void Stop(AudioSource source)
    {
        if (!source.IsMusic)
            Events.Add("stop");
    }
    public void Changed(AudioSource source) { }
    public void Update() { }
    public void Dispose() { }
}
