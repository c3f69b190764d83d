/*
 * Runs the desktop program headless once per chase level and theory, then judges the run by the
 * JSON state it dumps. Levels turns the replay files on disk into cases, and Play seeds a fresh
 * data folder, runs the program and returns the dump. Shown and Pref read panels and preferences
 * from that dump for the asserts.
 */
using System.Text.Json;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// The chasers' track, played headless through the real program: each level's shipped replay shuts
/// the chasers in and wins, unlocking the next chase level and nothing on the other tracks; running
/// without drawing is caught and lost.
/// </summary>
public class ChaseReplayTests
{
    public static string ReplayFolder => Path.Combine(Path.GetDirectoryName(LevelReplayTests.ReplayFolder)!, "chase");

    /// <summary>
    /// A new chase-*.txt file becomes a case of both theories without a code change; sorting is
    /// needed because GetFiles promises no order.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ReplayFolder, "chase-*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static JsonElement Play(string level, string replayText)
    {
        using var dir = new TempDir();
        // Skips the six characters of "chase-" and makes the number zero-based: "chase-03" gives
        // 2. A suffix that is not a number throws.
        var index = int.Parse(level[6..], System.Globalization.CultureInfo.InvariantCulture) - 1;
        // The block disposes the store before the program starts on the same data folder.
        using (var store = PreferenceStore.Open(dir.File("prefs.db"), new EngineLog()))
        {
            // Both keys start at the level's index, so a win shows as CHASE_A_LEVELS one higher.
            store.SetInt("CHASE_C_LEVEL", index);
            store.SetInt("CHASE_A_LEVELS", index);
        }
        File.WriteAllText(dir.File("replay.txt"), replayText);

        var run = ProgramRunner.Run("--headless", "--replay", dir.File("replay.txt"),
            "--frames", "600", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        return ProgramRunner.ReadDump(dir.File("state.json"));
    }

    /// <summary>
    /// A panel missing from the dump counts as not shown, like an inactive one.
    /// </summary>
    private static bool Shown(JsonElement dump, string panel) =>
        dump.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == panel && o.GetProperty("active").GetBoolean());

    /// <summary>
    /// A key that was never stored reads as 0.
    /// </summary>
    private static int Pref(JsonElement dump, string key) =>
        dump.GetProperty("preferences").TryGetProperty(key, out var v) ? v.GetInt32() : 0;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_replay_shuts_the_chasers_in_and_wins(string level)
    {
        var dump = Play(level, File.ReadAllText(Path.Combine(ReplayFolder, level + ".txt")));
        var index = int.Parse(level[6..], System.Globalization.CultureInfo.InvariantCulture) - 1;

        Assert.True(Shown(dump, "SuccessPanel"), $"{level}: the success panel is not shown");
        Assert.False(Shown(dump, "GameOverPanel"));
        Assert.Equal(index + 1, Pref(dump, "CHASE_A_LEVELS"));
        Assert.Equal(index, Pref(dump, "CHASE_C_LEVEL"));
        // A chase win moves only its own track on.
        Assert.Equal(0, Pref(dump, "A_LEVELS"));
        Assert.Equal(0, Pref(dump, "C_LEVEL"));
        PinnedOutcomes.Check(level, PinnedOutcomes.HashOf(dump));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Running_without_drawing_is_caught_and_lost(string level)
    {
        var dump = Play(level, $"# level {level}\n10 axis Horizontal 1\n");
        var index = int.Parse(level[6..], System.Globalization.CultureInfo.InvariantCulture) - 1;

        Assert.True(Shown(dump, "GameOverPanel"), $"{level}: the game-over panel is not shown");
        Assert.False(Shown(dump, "SuccessPanel"));
        Assert.Equal(index, Pref(dump, "CHASE_A_LEVELS"));
    }
}
