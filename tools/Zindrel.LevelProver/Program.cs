using System.Globalization;
using Zindrel.Game.proving;
using Zindrel.LevelProver;

// Usage: Zindrel.LevelProver [--quick] [--out DIR] [level ...]
//        Zindrel.LevelProver --store LEVEL DIR       (writes DIR/prefs.db with LEVEL current and unlocked, to start it in the game)
//        Zindrel.LevelProver --check LEVEL REPLAY    (plays a replay with its drawing; prints how it ends and the ink it used)
//        Zindrel.LevelProver --trace LEVEL REPLAY    (the same, with the runner's place and state every frame)
//        Zindrel.LevelProver --difficulty [--drawings N] [--copies N] [--single-strokes N] [level ...]
//                                                    (the difficulty table: random drawings' win share, the solution's tolerance, fewest strokes)
//        Zindrel.LevelProver [--quick] [--out DIR] --prove LEVEL.json [REPLAY]
//                                                    (proves a level file as the editor does, with its recorded win; --quick: the editor's budget)
// Searches each level's runner input without drawing and prints, per level, the input programs
// tried and whether one won; a winning program is written to DIR (default: the working folder)
// as a replay that starts the level.
var budget = SearchBudget.Full;
var outDir = Directory.GetCurrentDirectory();
var levels = new List<LevelId>();
DifficultyBudget? difficulty = null;
(string Level, string? Replay)? made = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check" or "--trace" when i + 2 < args.Length && LevelId.Parse(args[i + 1]) is { } checkedLevel:
            return ReplayCheck.Run(checkedLevel, args[i + 2], Console.Out, trace: args[i] == "--trace");
        case "--store" when i + 2 < args.Length && LevelId.Parse(args[i + 1]) is { } storedLevel:
            Directory.CreateDirectory(args[i + 2]);
            using (var log = new Zindrel.Platform.Core.EngineLog())
            using (var store = Zindrel.Platform.Storage.PreferenceStore.Open(Path.Combine(args[i + 2], "prefs.db"), log))
                Trial.SelectLevel(store, storedLevel);
            return 0;
        case "--difficulty":
            difficulty ??= new();
            break;
        case "--drawings" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var drawings):
            difficulty = (difficulty ?? new()) with { Drawings = drawings };
            i++;
            break;
        case "--single-strokes" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var singles):
            difficulty = (difficulty ?? new()) with { Drawings = singles, SingleStrokes = true };
            i++;
            break;
        case "--copies" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var copies):
            difficulty = (difficulty ?? new()) with { Copies = copies };
            i++;
            break;
        case "--prove" when i + 1 < args.Length:
            made = (args[i + 1], i + 2 < args.Length && !args[i + 2].StartsWith("--", StringComparison.Ordinal) ? args[i + 2] : null);
            i += made.Value.Replay is null ? 1 : 2;
            break;
        case "--quick":
            budget = SearchBudget.Quick;
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        default:
            if (LevelId.Parse(args[i]) is { } level)
            {
                levels.Add(level);
                break;
            }
            Console.Error.WriteLine($"'{args[i]}' is neither an option nor a level (base-01 … base-21, tavo-01 … tavo-03, float-01 … float-03, plain-01 … plain-03, chase-01 … chase-03).");
            return 2;
    }
}
if (made is { } m)
    return MadeLevelCheck.Run(m.Level, m.Replay, budget == SearchBudget.Quick ? ProofBudget.Editor : ProofBudget.Tool, Console.Out, outDir);
if (levels.Count == 0)
    levels.AddRange(LevelId.All());

if (difficulty is not null)
{
    // Tracks whose lines do not stay (floating lines) or whose runner is another (the walker) are measured the same way.
    Console.WriteLine(DifficultyMeter.Header);
    foreach (var level in levels)
        Console.WriteLine(DifficultyMeter.Row(DifficultyMeter.Measure(level, difficulty)));
    return 0;
}

Directory.CreateDirectory(outDir);
var proofs = Prover.Prove(levels, budget, proof =>
{
    Console.WriteLine(Prover.Row(proof));
    if (proof.Win is { } win)
    {
        var file = Path.Combine(outDir, $"{proof.Level.Name}-won-without-drawing.txt");
        File.WriteAllText(file, win.ToReplay(proof.Level));
        Console.WriteLine($"    winning input: {win.Name}; replay in {file}");
    }
});
var won = proofs.Count(p => p.Won);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{proofs.Sum(p => p.Tried)} programs on {proofs.Count} levels; {won} level(s) won without drawing."));
return won == 0 ? 0 : 1;
