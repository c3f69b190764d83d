/*
 * Loads a replay, plays it on one level through Trial.Run, and reports the ending as a line of
 * text and an exit code.
 */
using System.Globalization;
using Zindrel.Game.proving;
using Zindrel.Platform.Input;

namespace Zindrel.LevelProver;

/// <summary>Plays a level's replay, drawing and all, and tells how it ends: for designing levels and their winning replays.</summary>
public static class ReplayCheck
{
    /// <summary>
    /// Returns 0 for a win, 1 for another ending, 2 when the replay's format is rejected.
    /// </summary>
    public static int Run(LevelId level, string replayPath, TextWriter output, bool trace = false)
    {
        IReadOnlyList<ReplayEvent> events;
        try
        {
            events = ReplayFormat.Load(replayPath);
        }
        catch (ReplayFormatException e)
        {
            output.WriteLine(e.Message);
            return 2;
        }
        // Adding the last event's frame leaves the full horizon after the input: a last event at
        // frame 300 extends it by 300, an empty replay by 0.
        var r = Trial.Run(level, new InputProgram(Path.GetFileName(replayPath), events), SearchBudget.Full.HorizonFrames + (int)(events.Count == 0 ? 0 : events[^1].Frame), trace ? output : null);
        // Counts presses in the whole replay, even those after the trial ended.
        var strokes = events.Count(e => e.Kind == ReplayEventKind.Down);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level.Name}: {r.End} at frame {r.EndFrame}; {strokes} stroke(s), ink used {r.InkAllowance - r.InkLeft} of {r.InkAllowance}; {(r.LeftViewAt is { } f ? $"the runner left the picture at frame {f}" : "the runner stayed in view")}"));
        return r.End == TrialEnd.Won ? 0 : 1;
    }
}
