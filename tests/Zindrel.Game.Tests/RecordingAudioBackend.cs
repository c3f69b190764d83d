using Zindrel.Platform.Audio;

namespace Zindrel.Game.Tests;

/// <summary>
/// An audio backend that writes down the player's sound effects that reached the speakers, for
/// asserting on sound order. Music and the interface's own sounds (clicks, lines, landings, on
/// their own object) are left out: they play beside the player's and never take its source.
/// </summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Events { get; } = [];

    public IEnumerable<string> Played => Events.Where(e => e.StartsWith("play ", StringComparison.Ordinal)).Select(e => e[5..]);

    private static bool Heard(AudioSource source) => !source.IsMusic && source.SceneObject.Name != Zindrel.Game.flow.InterfaceSounds.ObjectName;

    public void Play(AudioSource source)
    {
        if (Heard(source))
            Events.Add($"play {source.Clip?.Name}");
    }

    public void Stop(AudioSource source)
    {
        if (Heard(source))
            Events.Add("stop");
    }
    public void Changed(AudioSource source) { }
    public void Update() { }
    public void Dispose() { }
}
