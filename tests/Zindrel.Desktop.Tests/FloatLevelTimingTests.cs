namespace Zindrel.Desktop.Tests;

/// <summary>
/// On the floating-lines track timing is part of the puzzle: the shipped replays win, and the same
/// lines drawn at the wrong moment do not.
/// </summary>
public class FloatLevelTimingTests
{
    private static (bool Won, bool Lost) Play(string replayText, int frames)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("replay.txt"), replayText);

        var run = ProgramRunner.Run("--headless", "--replay", dir.File("replay.txt"), "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var objects = ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("objects").EnumerateArray().ToList();
        bool Shown(string name) => objects.Any(o => o.GetProperty("name").GetString() == name && o.GetProperty("active").GetBoolean());
        return (Shown("SuccessPanel"), Shown("GameOverPanel"));
    }

    private static string Shipped(string level) => File.ReadAllText(Path.Combine(LevelReplayTests.ReplayFolder, level + ".txt"));

    [Fact]
    public void A_bridge_run_onto_after_its_ten_seconds_is_gone_and_the_runner_falls_onto_the_spikes()
    {
        var late = Shipped("float-01").Replace("\n41 axis Horizontal 1", "\n700 axis Horizontal 1", StringComparison.Ordinal);
        Assert.NotEqual(Shipped("float-01"), late);

        var (won, lost) = Play(late, 1000); // the fall, 2.2 s of dying, then the panel

        Assert.False(won);
        Assert.True(lost, "the runner falls where the bridge was");
    }

    [Fact]
    public void The_way_back_up_drawn_before_the_runner_has_passed_under_it_blocks_the_way_there()
    {
        // Both ramps of the switchback at once, then the run of the shipped replay.
        var early = string.Join('\n', Shipped("float-03").Split('\n').Select(line =>
        {
            var parts = line.Split(' ', 2);
            if (parts.Length < 2 || !int.TryParse(parts[0], out var frame) || frame is < 150 or > 185)
                return line;
            // The second stroke moves to just after the first; its Draw switches and the stop are dropped.
            return parts[1].StartsWith("click", StringComparison.Ordinal) || parts[1].StartsWith("axis", StringComparison.Ordinal)
                ? "" : $"{frame - 110} {parts[1]}";
        }));

        var (won, _) = Play(early, 700);

        Assert.False(won);
        Assert.True(Play(Shipped("float-03"), 700).Won);
    }
}
