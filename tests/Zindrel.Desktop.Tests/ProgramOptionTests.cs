/*
 * Checks command-line options by their visible effects: the exit code, stderr, the log and the
 * JSON state dump. Most tests play a short headless run in a temporary data folder, so preferences
 * start fresh and nothing carries over between tests. The capture-frame theory stops at
 * ProgramOptions.Parse and so needs no window. Refusals are expected to exit with 2 and an
 * unexpected failure with 1, each with a single line on stderr.
 */
namespace Zindrel.Desktop.Tests;

/// <summary>The options the README promises, run as written.</summary>
public class ProgramOptionTests
{
    /// <summary>
    /// A win is read from the dump as an active SuccessPanel. The name alone is not enough, because
    /// an inactive panel must not count.
    /// </summary>
    private static bool Won(string dump) =>
        ProgramRunner.ReadDump(dump).GetProperty("objects").EnumerateArray()
            .Any(o => o.GetProperty("name").GetString() == "SuccessPanel" && o.GetProperty("active").GetBoolean());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F2_wins_a_level_only_with_debug_keys(bool debugKeys)
    {
        using var dir = new TempDir();
        // The key goes down at frame 10 and up at 11, which leaves over a hundred of the 120
        // frames for the panel to appear.
        File.WriteAllText(dir.File("f2.txt"), "10 key F2 down\n11 key F2 up\n");
        string[] keys = debugKeys ? ["--debug-keys"] : [];

        var run = InProcess.Run(["--headless", "--scene", "GamePlay", "--frames", "120", "--replay", dir.File("f2.txt"), "--data-dir", dir.Path, "--dump", dir.File("state.json"), .. keys]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(debugKeys, Won(dir.File("state.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ink_meter_lines_go_to_the_log_file_and_to_the_console_only_when_verbose(bool verbose)
    {
        using var dir = new TempDir();
        string[] more = verbose ? ["--verbose"] : [];

        var run = InProcess.Run(["--headless", "--scene", "GamePlay", "--frames", "3", "--data-dir", dir.Path, .. more]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Both checks compare whole lines, so a longer line that merely contains 350 does not
        // count. The log must have it in either case; only stderr depends on --verbose.
        Assert.Contains("350", File.ReadAllLines(dir.File("log.txt")));
        Assert.Equal(verbose, run.StderrLines.Contains("350"));
    }

    [Fact]
    public void Timings_report_the_tick_and_the_frame_at_the_median_the_99th_percentile_and_the_slowest_headless_too()
    {
        using var dir = new TempDir();

        var run = InProcess.Run("--headless", "--scene", "Sandbox", "--frames", "40", "--timings", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains(run.StderrLines, l => l.StartsWith("First frame done ", StringComparison.Ordinal));
        var summary = Assert.Single(run.StderrLines, l => l.StartsWith("40 frames: ", StringComparison.Ordinal));
        // The wildcard after "whole frame" leaves its description free, while the three figures of
        // each group and the final full stop are fixed.
        Assert.Matches(@"engine tick median [\d.]+ ms, 99th percentile [\d.]+ ms, slowest [\d.]+ ms; whole frame .* median [\d.]+ ms, 99th percentile [\d.]+ ms, slowest [\d.]+ ms\.$", summary);
    }

    /// <summary>
    /// An explicit --capture-frame wins over the frame count. With only --frames 20 the capture
    /// falls on 19, the last frame when counting from 0, and with neither option it falls on 60.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--capture-frame", "7", "--frames", "20" }, 7)]
    [InlineData(new[] { "--frames", "20" }, 19)]
    [InlineData(new string[0], 60)]
    public void A_window_capture_is_taken_at_the_frame_the_readme_names(string[] args, long frame)
    {
        var options = ProgramOptions.Parse([.. args, "--capture", "shot.png"], out var error);

        Assert.Null(error);
        Assert.Equal(frame, options.WindowCaptureFrame);
    }

    [Fact]
    public void A_headless_capture_is_refused_with_one_line()
    {
        using var dir = new TempDir();

        var run = InProcess.Run("--headless", "--frames", "3", "--data-dir", dir.Path, "--capture", dir.File("shot.png"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--capture needs a window", Assert.Single(run.StderrLines), StringComparison.Ordinal);
        Assert.False(File.Exists(dir.File("shot.png")));
    }

    [Fact]
    public void A_level_replay_with_its_header_starts_its_level_on_a_fresh_store_and_wins_it()
    {
        using var dir = new TempDir();
        var shipped = File.ReadAllText(Path.Combine(LevelReplayTests.ReplayFolder, "base-02.txt"));
        // The header is a line of its own placed before the shipped events, so their frame numbers
        // stay as they were.
        File.WriteAllText(dir.File("replay.txt"), "# level base-02\n" + shipped);

        var run = InProcess.Run("--headless", "--replay", dir.File("replay.txt"), "--frames", "600", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(Won(dir.File("state.json")), "the level named in the header was played and won");
        var prefs = ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("preferences");
        // C_LEVEL counts from 0, so base-02 is 1. Winning it raises A_LEVELS to 2, although the
        // fresh store had no progress to unlock the level.
        Assert.Equal(1, prefs.GetProperty("C_LEVEL").GetInt32());
        Assert.Equal(2, prefs.GetProperty("A_LEVELS").GetInt32());
    }

    [Fact]
    public void A_header_naming_no_level_is_refused()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("replay.txt"), "# level base-99\n0 up\n");

        var run = InProcess.Run("--headless", "--replay", dir.File("replay.txt"), "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'base-99'", Assert.Single(run.StderrLines), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unexpected_failure_ends_with_one_line_and_its_stack_trace_in_the_log()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("in.txt"), "0 key Space down\n");

        // A fault nothing in the game expects, planted where the run begins.
        var run = InProcess.Run(_ => throw new IOException("the disk went away"), "--headless", "--frames", "3", "--replay", dir.File("in.txt"), "--data-dir", dir.Path);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        Assert.Contains("Zindrel stopped: IOException", line, StringComparison.Ordinal);
        Assert.Contains(dir.File("log.txt"), line, StringComparison.Ordinal);
        // Stack frames are indented in the log, hence the trim. The user's single line names just
        // the exception type and the log's path.
        Assert.Contains(File.ReadAllLines(dir.File("log.txt")), l => l.TrimStart().StartsWith("at Zindrel.Desktop.GameProgram", StringComparison.Ordinal));
    }
}
