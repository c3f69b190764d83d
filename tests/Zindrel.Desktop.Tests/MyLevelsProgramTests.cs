using System.Globalization;
using System.Text;
using Zindrel.Game.making;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// The player's levels through the program itself, as a player starts it: a level saved with its
/// recorded win, and a file copied in from a friend that cannot be used. My levels refuses the
/// friend's file with one line, a click opens the saved level, and the recorded win, replayed
/// from the file beside it, wins it and keeps its stars for its file.
/// </summary>
public class MyLevelsProgramTests
{
    [Fact]
    public void A_saved_level_is_opened_from_my_levels_and_its_recorded_win_wins_it_headless()
    {
        using var dir = new TempDir();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "levels", "base-01.json");
        var solution = File.ReadAllText(Path.Combine(LevelReplayTests.ReplayFolder, "base-01.txt"));
        string file;
        using (var log = new EngineLog())
        using (var engine = new Engine(new EngineOptions { DataDirectory = dir.Path, Log = log }))
        {
            var level = LevelFile.Load(shipped) with { Name = "My moat" };
            file = MadeLevelFiles.Save(engine, level)!;
            Assert.True(MadeLevelFiles.SaveSolution(engine, file, level, solution));
        }
        File.WriteAllText(Path.Combine(dir.Path, MadeLevelFiles.FolderName, "from-a-friend.json"), "{ \"name\": 7 }");

        // The click opens the level at frame 2; the level's scene starts at frame 3, which is the
        // recorded win's frame 0, so its frames move on by 3.
        using (var engine = new Engine(new EngineOptions { DataDirectory = dir.Path }))
        {
            var level = MadeLevelFiles.Load(engine, file)!;
            var recorded = MadeLevelFiles.LoadSolution(engine, file, level)!;
            var replay = new StringBuilder("2 click MadeLevel1Button\n");
            foreach (var e in Platform.Input.ReplayFormat.Parse(recorded, "solution"))
            {
                var line = Platform.Input.ReplayFormat.FormatLine(e);
                replay.Append(CultureInfo.InvariantCulture, $"{e.Frame + 3}{line[line.IndexOf(' ', StringComparison.Ordinal)..]}\n");
            }
            File.WriteAllText(dir.File("play.txt"), replay.ToString());
        }

        var run = ProgramRunner.Run("--headless", "--scene", "LevelSelectMade", "--replay", dir.File("play.txt"),
            "--frames", "600", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var refusal = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("from-a-friend.json", StringComparison.Ordinal));
        Assert.Contains("is refused (name:", refusal, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dir.Path, MadeLevelFiles.FolderName, MadeLevelFiles.RefusedFolderName, "from-a-friend.json")));
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        Assert.Equal("GamePlayMade", dump.GetProperty("scenes")[0].GetString());
        Assert.Contains(dump.GetProperty("objects").EnumerateArray(), o => o.GetProperty("name").GetString() == "SuccessPanel" && o.GetProperty("active").GetBoolean());
        Assert.InRange(dump.GetProperty("preferences").GetProperty(MadeLevelStars.Key(file)).GetInt32(), 1, 3);
    }
}
