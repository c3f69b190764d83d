using System.Globalization;
using Zindrel.Game.proving;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Input;

namespace Zindrel.LevelProver;

/// <summary>
/// Proves a level file that is not one of the tracks' (a player's own, say) as the editor does:
/// its recorded win, the search for a win without drawing, and its difficulty; prints the verdict.
/// </summary>
public static class MadeLevelCheck
{
    /// <returns>0 when the level is ready, 1 when it is not, 2 when the level or the replay cannot be read.</returns>
    public static int Run(string levelPath, string? replayPath, ProofBudget budget, TextWriter output, string outDir)
    {
        LevelData level;
        IReadOnlyList<ReplayEvent>? solution = null;
        try
        {
            level = LevelFile.Load(levelPath);
            if (replayPath is not null)
                solution = ReplayFormat.Load(replayPath);
        }
        catch (Exception e) when (e is LevelFormatException or ReplayFormatException)
        {
            output.WriteLine(e.Message);
            return 2;
        }

        using var proof = LevelProof.Start(level, solution, budget);
        proof.Finished.Wait();
        var r = proof.Result!;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(levelPath)}: {(r.Ready ? "" : "not ready: ")}{r.Reason}; {r.Tried} programs, {r.Elapsed.TotalSeconds:F1} s"));
        if (r.WinReplay is { } replay)
        {
            Directory.CreateDirectory(outDir);
            var file = Path.Combine(outDir, $"{Path.GetFileNameWithoutExtension(levelPath)}-won-without-drawing.txt");
            File.WriteAllText(file, replay);
            output.WriteLine($"    replay in {file}");
        }
        if (r.Difficulty is { } d)
        {
            output.WriteLine(DifficultyMeter.Header);
            output.WriteLine(DifficultyMeter.Row(d));
        }
        return r.Ready ? 0 : 1;
    }
}
