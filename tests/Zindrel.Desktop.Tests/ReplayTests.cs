/*
 * Plays shipped replays in child processes and checks the dumped scene, objects and preferences at
 * the end. The classes cover the drawing sandbox, the menus, the 3D demo and the action stage.
 * Their replays are found through ReplayTests.Replay, which looks in the folder above the level
 * replays.
 */
using System.Text.Json;

namespace Zindrel.Desktop.Tests;

public class ReplayTests
{
    /// <summary>A replay of the repository's tests/replays folder.</summary>
    internal static string Replay(string name) => Path.GetFullPath(Path.Combine(LevelReplayTests.ReplayFolder, "..", name));

    [Fact]
    public void Three_strokes_and_one_erase_leave_two_static_lines_with_their_pieces()
    {
        using var dir = new TempDir();

        // A process of its own: the game's class-wide state must not meet another test's game.
        var run = ProgramRunner.Run("--headless", "--scene", "Sandbox", "--replay", Replay("draw-three-erase-one.txt"), "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var objects = ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("objects").EnumerateArray().ToList();
        var lines = objects.Where(o => o.GetProperty("tag").GetString() == "Line").ToList();
        // Three strokes less one erased leave two. Each must have a static body and carry the
        // component that saves it.
        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
        {
            Assert.Equal("Static", line.GetProperty("body").GetString());
            Assert.True(line.GetProperty("children").GetInt32() >= 13);
            Assert.True(line.GetProperty("compositePieces").GetInt32() >= 1);
            Assert.Contains(line.GetProperty("components").EnumerateArray(), c => c.GetString() == "LineSaveOnStart");
        }
        var pieces = objects.Count(o => o.GetProperty("tag").GetString() == "Line1");
        // Pieces tagged Line1 must equal the children of the remaining lines, so a piece left over
        // from the erased line would show up as a surplus.
        Assert.Equal(lines.Sum(l => l.GetProperty("children").GetInt32()), pieces);
    }
}

/// <summary>
/// Covers navigation: the replay starts without --scene, so it goes through the real main menu.
/// </summary>
public class MenuReplayTests
{
    [Fact]
    public void Clicking_from_the_main_menu_into_level_1_and_back_keeps_the_first_run_defaults()
    {
        using var dir = new TempDir();
        var replay = ReplayTests.Replay("menus-round-trip.txt");

        var run = ProgramRunner.Run("--headless", "--replay", replay, "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        // Ending on the main menu shows that the way back worked, not only the way into the level.
        Assert.Equal("MainMenu", dump.GetProperty("scenes")[0].GetString());
        var prefs = dump.GetProperty("preferences");
        // These are the values expected on a fresh data folder after a visit without a win or a
        // loss. GetProperty throws on a missing key, so the loop also proves that each one was
        // stored.
        var expected = new Dictionary<string, int>
        {
            ["A_LEVELS"] = 0,
            ["C_LEVEL"] = 0,
            ["TAVO_A_LEVELS"] = 0,
            ["TAVO_C_LEVEL"] = 0,
            ["TAVO_MUSIC_ON_BOOL"] = 1,
            ["SOUND"] = 1,
            ["INK"] = 0,
            ["GOC"] = 0,
            ["WON_COUNT"] = 0,
            ["LOSE_COUNT"] = 0,
        };
        foreach (var (key, value) in expected)
            Assert.Equal(value, prefs.GetProperty(key).GetInt32());
        var log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains("Opened Now", log); // the level's home button went through its screen manager
    }
}

/// <summary>
/// Reaches the demo through the menu instead of --scene, so the menu entry is tested along with the
/// physics and the pickups.
/// </summary>
public class Demo3DReplayTests
{
    [Fact]
    public void From_the_main_menu_the_3D_demo_player_knocks_the_crates_over_and_collects_a_pickup()
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run("--headless", "--replay", ReplayTests.Replay("menu-to-3d-demo.txt"), "--frames", "320",
            "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        Assert.Equal("Demo3D", dump.GetProperty("scenes")[0].GetString());
        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        var top = objects.Single(o => o.GetProperty("name").GetString() == "Crate7");
        // Index 1 of the position is the height; below 1.5 the crate no longer rests on top of the
        // stack.
        Assert.True(top.GetProperty("position")[1].GetDouble() < 1.5, "the top crate should have come down");
        var pickups = objects.Count(o => o.GetProperty("tag").GetString() == "Pickup");
        // Five is the number left after the player has collected one, so collecting none or two
        // fails.
        Assert.Equal(5, pickups);
    }
}

/// <summary>
/// Covers the action stage, where a win needs the success panel and no remaining enemy, and must
/// not advance the base track.
/// </summary>
public class ActionReplayTests
{
    [Fact]
    public void The_shipped_replay_wins_the_action_stage_and_opens_no_track_level()
    {
        using var dir = new TempDir();

        var run = ProgramRunner.Run("--headless", "--scene", "Action", "--replay", ReplayTests.Replay("action-stage-win.txt"),
            "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        Assert.Equal("Action", dump.GetProperty("scenes")[0].GetString());
        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("name").GetString() == "SuccessPanel" && o.GetProperty("active").GetBoolean());
        Assert.DoesNotContain(objects, o => o.GetProperty("tag").GetString() == "Enemy");
        // A fresh store may lack the key, which counts as 0, the same as no unlocked level.
        var unlocked = dump.GetProperty("preferences").TryGetProperty("A_LEVELS", out var a) ? a.GetInt32() : 0;
        Assert.Equal(0, unlocked);
    }
}
