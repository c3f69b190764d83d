/*
 * Feeds the program replay files that are the wrong kind, too large, malformed or extreme in their
 * values, and checks that it either refuses them or plays on. Refused replays must give exit code
 * 2 and one line on stderr; accepted ones must exit with 0, and the dump or the length of stderr
 * shows how they were handled. Size limits come from ReplayFormat, so the first theory follows
 * those constants when they change.
 */
using Zindrel.Platform.Input;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Hostile replays: whatever --replay names, the program reads a bounded amount of it, never
/// waits on it, and answers with one line quoting what it found, made safe for the terminal.
/// </summary>
public class ReplayInputTests
{
    /// <summary>
    /// Each label selects a setup in the switch below, and the second value must appear in the
    /// error line. Where the content is at fault, that text includes the file name and the line
    /// number, counted from 1.
    /// </summary>
    public static TheoryData<string, string> RefusedReplays => new()
    {
        { "/dev/zero", "is a character device, not a regular file" },
        { "a link to /dev/urandom", "is a character device, not a regular file" },
        { "a FIFO", "is a FIFO, not a regular file" },
        { "larger than the limit", $"more than the limit of {ReplayFormat.MaxFileBytes}" },
        { "a line longer than 4 KB", $"replay.txt:2: the line is 5000 characters long, more than the limit of {ReplayFormat.MaxLineChars}" },
        { "an escape sequence in a key name", "replay.txt:1: unknown key '\\u001B]0;owned\\u0007\\u001B[2J'" },
        { "a very long bad word", "replay.txt:1: unknown event 'xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…'" },
    };

    [Theory]
    [MemberData(nameof(RefusedReplays))]
    public void A_hostile_replay_is_refused_with_one_safe_line_and_exit_code_2(string kind, string expected)
    {
        using var dir = new TempDir();
        var path = dir.File("replay.txt");
        switch (kind)
        {
            case "/dev/zero": path = "/dev/zero"; break;
            // The message must describe the device behind the link, so the file kind has to be
            // taken from the target.
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "a FIFO": OutputTargetTests.MakeFifo(path); break;
            case "larger than the limit":
                // Setting the length makes the file one byte too large without writing any
                // content.
                using (var sparse = File.Create(path))
                    sparse.SetLength(ReplayFormat.MaxFileBytes + 1);
                break;
            case "a line longer than 4 KB": File.WriteAllText(path, "0 up\n1 click " + new string('a', 4992) + "\n"); break;
            case "an escape sequence in a key name": File.WriteAllText(path, "0 key \u001b]0;owned\u0007\u001b[2J down\n"); break;
            default: File.WriteAllText(path, "0 " + new string('x', 500) + "\n"); break;
        }

        var run = InProcess.Run("--headless", "--data-dir", dir.File("data"), "--replay", path);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Fact]
    public void A_last_event_near_the_end_of_the_frame_count_does_not_end_the_run_at_frame_0()
    {
        using var dir = new TempDir();
        // Esc on the main menu quits: the run ends there, long before the far-off last event.
        File.WriteAllText(dir.File("replay.txt"), $"3 key Escape down\n4 key Escape up\n{long.MaxValue} key Space down\n");

        var run = InProcess.Run("--headless", "--data-dir", dir.Path, "--replay", dir.File("replay.txt"), "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Escape goes down at frame 3, so frames 0 to 3 are played, which makes 4.
        Assert.Equal(4, ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("frameCount").GetInt32());
    }

    /// <summary>
    /// The first value is a level if it contains a hyphen and otherwise a scene. The coordinates
    /// fit in a float, whose maximum is about 3.4e38, but their squares do not: 1e22 squared is
    /// 1e44, so a length worked out in single precision becomes infinite.
    /// </summary>
    public static TheoryData<string, string> FarPointers => new()
    {
        { "float-01", "1 click PencilButton\n2 down 791.2 279.0\n30 move 781.9 1e30\n40 up\n" },
        { "float-01", "1 click PencilButton\n2 down 791.2 279.0\n30 move -3.4e38 1e22\n40 up\n" },
        { "LinePlayground", "2 down 400 300\n30 move 400 1e22\n40 up\n" },
        { "LinePlayground", "1 key Digit2 down\n2 key Digit2 up\n3 down 400 300\n20 move 3e38 3e38\n30 move 410 -3e38\n40 up\n" },
        { "base-01", "1 click PencilButton\n2 down 500 300\n10 move 1e25 300\n20 move 500 -1e25\n40 up\n" },
    };

    [Theory]
    [MemberData(nameof(FarPointers))]
    public void A_pointer_far_beyond_any_screen_draws_no_body_that_stops_the_game(string where, string events)
    {
        using var dir = new TempDir();
        // Levels are chosen by a header in the replay and scenes by --scene, so each case uses
        // exactly one of the two.
        var header = where.Contains('-', StringComparison.Ordinal) ? $"# level {where}\n" : "";
        File.WriteAllText(dir.File("replay.txt"), header + events);
        string[] scene = header.Length == 0 ? ["--scene", where] : [];

        var run = InProcess.Run(["--headless", "--data-dir", dir.Path, "--replay", dir.File("replay.txt"), "--frames", "120", .. scene, "--dump", dir.File("state.json")]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        foreach (var obj in ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("objects").EnumerateArray())
            Assert.All(obj.GetProperty("position").EnumerateArray(), p => Assert.True(double.IsFinite(p.GetDouble())));
    }

    [Fact]
    public void Clicks_on_names_no_scene_has_give_one_line_and_a_count_not_a_line_each()
    {
        using var dir = new TempDir();
        var name = new string('n', 4000);
        // Every click has a different name because the frame number is added to it, so the count
        // cannot depend on a name repeating.
        File.WriteAllText(dir.File("replay.txt"), string.Concat(Enumerable.Range(0, 2000).Select(f => $"{f} click {name}{f}\n")));

        var run = InProcess.Run("--headless", "--data-dir", dir.Path, "--replay", dir.File("replay.txt"), "--frames", "2001");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(run.Stderr.Length < 1000, $"{run.Stderr.Length} characters on stderr");
        // The first ignored click gets its own line and the other 1999 share the second. Keeping
        // both under 1000 characters also means that the 4000-character name is shortened.
        Assert.Equal(2, run.StderrLines.Length);
        Assert.Contains("1999 more clicks were ignored (no active object of that name has a button)", run.StderrLines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_larger_than_hours_of_recorded_play_is_refused_unread()
    {
        // A move every frame for three hours is about 16 MB; 63 MB of moves took 879 MB to play.
        using var dir = new TempDir();
        using (var writer = new StreamWriter(dir.File("replay.txt")))
        {
            // The writer buffers its text, so the length lags behind what was written and the
            // finished file ends slightly above 20 MB. Unlike the file of bare length above, this
            // one holds well-formed events, so size is the only ground for refusing it.
            for (var frame = 0; writer.BaseStream.Length < 20L * 1024 * 1024; frame++)
                writer.Write($"{frame} move {frame % 960}.5 {frame % 540}.25\n");
        }

        var run = InProcess.Run("--headless", "--data-dir", dir.File("data"), "--replay", dir.File("replay.txt"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("more than the limit of", Assert.Single(run.StderrLines), StringComparison.Ordinal);
    }
}
