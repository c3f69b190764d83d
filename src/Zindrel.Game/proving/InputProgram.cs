using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>
/// One way a player might drive the runner without drawing: replay events (keys, the horizontal
/// axis, clicks on the on-screen controls) in frame order, with a name that says how it was made.
/// </summary>
public sealed class InputProgram
{
    public InputProgram(string name, IReadOnlyList<ReplayEvent> events, string? summary = null)
    {
        Name = name;
        Summary = summary ?? name;
        Events = events;
        LastEventFrame = events.Count == 0 ? 0 : events[^1].Frame;
    }

    public string Name { get; }

    /// <summary>What the program does, in words a player reads ("the runner just runs right"); the name when nothing better is known.</summary>
    public string Summary { get; }

    public IReadOnlyList<ReplayEvent> Events { get; }

    public long LastEventFrame { get; }

    /// <summary>The program as a replay file that starts the level in the game, for watching it.</summary>
    public string ToReplay(TrialLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        // A player's level may be named anything: its name stays inside its comment lines.
        var name = OneLine(level.Name);
        return $"# {name} won without drawing by the level prover: {Name}\n# level {name}\n" + ReplayFormat.Write(Events);
    }

    private static string OneLine(string text) => string.Create(text.Length, text, (span, t) =>
    {
        for (var i = 0; i < t.Length; i++)
            span[i] = char.IsControl(t[i]) ? ' ' : t[i];
    });
}
