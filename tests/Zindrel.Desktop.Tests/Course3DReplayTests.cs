/*
 * Plays recorded input through the program without a window and judges the run by the state it
 * dumps as JSON. Each test gives the run its own temporary data directory, checks the exit code
 * first so that a failure shows stderr, and only then reads the dump. One test looks at panels,
 * gems and preferences, the other at where the character ends up.
 */
using System.Text.Json;

namespace Zindrel.Desktop.Tests;

public class Course3DReplayTests
{
    [Theory]
    [InlineData("course3d-win.txt")]
    // Space 0.1 s before each edge the course is jumped from: the take-off still leaves from it.
    [InlineData("course3d-late-jumps.txt")]
    public void From_the_main_menu_the_shipped_replay_wins_the_3D_course_with_every_gem_and_unlocks_no_level(string replay)
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run("--headless", "--replay", ReplayTests.Replay(replay),
            "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        Assert.Equal("Course3D", dump.GetProperty("scenes")[0].GetString());
        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        // Single throws unless exactly one object bears the name, so a missing or doubled panel
        // fails the test instead of passing as hidden.
        bool Active(string name) => objects.Single(o => o.GetProperty("name").GetString() == name).GetProperty("active").GetBoolean();
        Assert.True(Active("SuccessPanel"), "the success panel should be showing");
        Assert.False(Active("GameOverPanel"));
        // The dump lists inactive objects too, so a gem that was merely hidden would still fail
        // here.
        Assert.DoesNotContain(objects, o => o.GetProperty("tag").GetString() == "Gem");
        var prefs = dump.GetProperty("preferences");
        Assert.Equal(1, prefs.GetProperty("WON_COUNT").GetInt32());
        Assert.Equal(0, prefs.GetProperty("A_LEVELS").GetInt32());
    }

    [Fact]
    public void W_held_through_the_ladders_climb_over_leaves_the_character_standing_on_the_tower()
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run("--headless", "--replay", ReplayTests.Replay("course3d-ladder-hold-w.txt"),
            "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var objects = ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("objects").EnumerateArray().ToList();
        var feet = objects.Single(o => o.GetProperty("name").GetString() == "Player").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The tower's top spans x 31 to 37 and z −2 to 2 at a height of 4.
        Assert.InRange(feet[0], 31.2f, 36.8f);
        Assert.InRange(feet[1], 3.95f, 4.05f);
        Assert.InRange(feet[2], -1.6f, 1.6f);
        Assert.False(objects.Single(o => o.GetProperty("name").GetString() == "GameOverPanel").GetProperty("active").GetBoolean());
    }
}
