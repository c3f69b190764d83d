/*
 * Plays each replay in the shipped folder through the real program and checks that it wins its
 * level. The replay files themselves supply the test cases, and Play turns a file's name into a
 * scene and a pair of preference keys. It seeds a preference store, runs the program on the same
 * data directory and reads the result from the state dump. The test then checks the win, the
 * unlocked level and a hash of the dump against the pinned outcome.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Every level ships a replay that wins it: played headless from a store where that level is the
/// current and highest unlocked one, it must show the success panel and unlock the next level.
/// That the levels need drawn lines at all is the level prover's test.
/// </summary>
public class LevelReplayTests
{
    public static string ReplayFolder
    {
        get
        {
            // Climbs from the test output towards the root until a parent contains the folder, so
            // the build's output depth does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "replays", "levels");
                if (Directory.Exists(candidate))
                    return candidate;
            }
            throw new DirectoryNotFoundException("tests/replays/levels not found above the test output.");
        }
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        // Directory listings come in no guaranteed order; ordinal sorting keeps the cases stable
        // between machines.
        foreach (var file in Directory.GetFiles(ReplayFolder, "*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    private static (bool Won, int Unlocked, string Outcome) Play(string level, string replayText)
    {
        using var dir = new TempDir();
        var dash = level.IndexOf('-', StringComparison.Ordinal);
        // Names count from 1 and the stored index from 0: "float-03" gives index 2.
        var index = int.Parse(level[(dash + 1)..], System.Globalization.CultureInfo.InvariantCulture) - 1;
        var (current, unlocked, scene) = level[..dash] switch
        {
            "tavo" => ("TAVO_C_LEVEL", "TAVO_A_LEVELS", "GamePlayTavo"),
            "float" => ("FLOAT_C_LEVEL", "FLOAT_A_LEVELS", "GamePlayFloat"),
            _ => ("C_LEVEL", "A_LEVELS", "GamePlay"),
        };
        // The store is closed before the program starts, so the values are in place when it opens
        // the same directory.
        using (var store = PreferenceStore.Open(dir.File("prefs.db"), new EngineLog()))
        {
            store.SetInt(current, index);
            store.SetInt(unlocked, index);
        }
        File.WriteAllText(dir.File("replay.txt"), replayText);

        var run = ProgramRunner.Run("--headless", "--scene", scene, "--replay", dir.File("replay.txt"),
            "--frames", "600", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        // Presence alone is not enough: the panel must also be active.
        var won = dump.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("name").GetString() == "SuccessPanel" && o.GetProperty("active").GetBoolean());
        // The unlocked value was seeded with index, so the difference is how many levels this run
        // opened: 1 after a win, 0 if nothing changed.
        return (won, dump.GetProperty("preferences").GetProperty(unlocked).GetInt32() - index, PinnedOutcomes.HashOf(dump));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_shipped_replay_wins_the_level_and_unlocks_the_next(string level)
    {
        var (won, unlockedBeyond, outcome) = Play(level, File.ReadAllText(Path.Combine(ReplayFolder, level + ".txt")));

        Assert.True(won, $"{level}: the success panel is not shown");
        Assert.Equal(1, unlockedBeyond);
        // Compared last, so a replay that no longer wins is reported as such and not as a changed
        // hash.
        PinnedOutcomes.Check(level, outcome);
    }
}
