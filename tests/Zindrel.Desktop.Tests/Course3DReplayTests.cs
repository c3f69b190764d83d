/*
 * Plays the shipped course3d-win.txt replay without naming a scene, so the run has to reach
 * Course3D through the menu, then checks the panels, gems and preferences in the state dump.
 */
namespace Zindrel.Desktop.Tests;

public class Course3DReplayTests
{
    [Fact]
    public void From_the_main_menu_the_shipped_replay_wins_the_3D_course_with_every_gem_and_unlocks_no_level()
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run("--headless", "--replay", ReplayTests.Replay("course3d-win.txt"),
            "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        Assert.Equal("Course3D", dump.GetProperty("scenes")[0].GetString());
        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        // Single throws unless exactly one object has the name, so GameOverPanel must be present
        // and inactive, not merely absent.
        bool Active(string name) => objects.Single(o => o.GetProperty("name").GetString() == name).GetProperty("active").GetBoolean();
        Assert.True(Active("SuccessPanel"), "the success panel should be showing");
        Assert.False(Active("GameOverPanel"));
        Assert.DoesNotContain(objects, o => o.GetProperty("tag").GetString() == "Gem");
        var prefs = dump.GetProperty("preferences");
        Assert.Equal(1, prefs.GetProperty("WON_COUNT").GetInt32());
        Assert.Equal(0, prefs.GetProperty("A_LEVELS").GetInt32());
    }
}
