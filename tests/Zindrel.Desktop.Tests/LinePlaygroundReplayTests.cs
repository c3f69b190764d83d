/*
 * Runs the line playground headless with its shipped replay and checks the dumped state: which
 * panel is showing, which lines exist and which preferences were written. The win has to be
 * counted without touching the base track's progress.
 */
namespace Zindrel.Desktop.Tests;

public class LinePlaygroundReplayTests
{
    [Fact]
    public void The_shipped_replay_rolls_the_ball_into_the_basket_on_lines_of_both_kinds_and_unlocks_no_level()
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run("--headless", "--scene", "LinePlayground", "--replay", ReplayTests.Replay("line-playground-win.txt"),
            "--frames", "700", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        // Single also fails the test when the scene holds no panel of that name, or two of them.
        Assert.True(objects.Single(o => o.GetProperty("name").GetString() == "SuccessPanel").GetProperty("active").GetBoolean(), "the success panel is not shown");
        Assert.False(objects.Single(o => o.GetProperty("name").GetString() == "GameOverPanel").GetProperty("active").GetBoolean());
        var lines = objects.Where(o => o.GetProperty("tag").GetString() == "Line").Select(o => o.GetProperty("name").GetString()).Order().ToList();
        // The names are sorted first, so drawing order does not matter, while a missing or an
        // extra line still fails.
        Assert.Equal(["EdgeLine", "Line"], lines);
        var prefs = dump.GetProperty("preferences");
        Assert.Equal(1, prefs.GetProperty("WON_COUNT").GetInt32());
        // The key may be absent on this fresh store; absent and zero both mean that nothing was
        // unlocked.
        Assert.False(prefs.TryGetProperty("A_LEVELS", out var unlocked) && unlocked.GetInt32() != 0, "a track level was unlocked");
    }
}
