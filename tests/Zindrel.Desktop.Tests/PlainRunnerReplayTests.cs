using System.Globalization;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Each level of the walker's track ships a replay that wins it: played headless in the
/// PlainRunner scene with that level current, it shows the success panel and counts the level as
/// won on the walker's own track, leaving the base track's progress alone.
/// </summary>
public class PlainRunnerReplayTests
{
    private static string ReplayFolder => Path.Combine(Path.GetDirectoryName(LevelReplayTests.ReplayFolder)!, "plain");

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ReplayFolder, "plain-*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_replay_wins_the_walkers_level(string level)
    {
        var index = int.Parse(level["plain-".Length..], CultureInfo.InvariantCulture) - 1;
        using var dir = new TempDir();
        using (var store = PreferenceStore.Open(dir.File("prefs.db"), new EngineLog()))
        {
            store.SetInt("PLAIN_C_LEVEL", index);
            store.SetInt("PLAIN_A_LEVELS", index);
            store.SetInt("A_LEVELS", 0);
        }

        var run = ProgramRunner.Run("--headless", "--scene", "PlainRunner", "--replay", Path.Combine(ReplayFolder, level + ".txt"),
            "--frames", "1000", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        var objects = dump.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("name").GetString() == "SuccessPanel" && o.GetProperty("active").GetBoolean());
        var prefs = dump.GetProperty("preferences");
        Assert.Equal(index + 1, prefs.GetProperty("PLAIN_A_LEVELS").GetInt32());
        Assert.Equal(0, prefs.GetProperty("A_LEVELS").GetInt32());
        PinnedOutcomes.Check(level, PinnedOutcomes.HashOf(dump));
    }
}
