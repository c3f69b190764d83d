using System.Globalization;
using System.Runtime.CompilerServices;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>How many drawings and solution copies a measurement plays, and its seed; <paramref name="SingleStrokes"/>: every drawing one stroke.</summary>
public sealed record DifficultyBudget(int Drawings = 3000, int Copies = 200, int Seed = 20270103, bool SingleStrokes = false)
{
    /// <summary>A few of each, for the test run: enough to see the tool work, not to rank levels.</summary>
    public static DifficultyBudget Small { get; } = new(Drawings: 30, Copies: 12);
}

/// <summary>One level's difficulty figures.</summary>
public sealed record LevelDifficulty(TrialLevel Level, int Drawings, int DrawingWins, int SingleTries, int SingleWins,
    int Copies, int CopyWins, int SolutionStrokes, int? FewestStrokes, TimeSpan Elapsed)
{
    /// <summary>The share of random drawings that win.</summary>
    public double WinShare => Drawings == 0 ? 0 : DrawingWins / (double)Drawings;

    /// <summary>The share of moved and turned copies of the shipped solution that still win.</summary>
    public double Tolerance => Copies == 0 ? 0 : CopyWins / (double)Copies;

    /// <summary>The figures in one line a player reads, as the editor shows them beside the verdict.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"Random drawings win {WinShare:P0}{(Copies > 0 ? $"; the recorded win still wins {Tolerance:P0} of the times it is drawn a little off" : "")}{(FewestStrokes is { } f ? $"; fewest strokes {f}" : "")}");
}

/// <summary>
/// Measures how hard a level is to win by drawing: (a) the share of random drawings of one to
/// three strokes that win with the runner's simple programs; (b) the tolerance of the shipped
/// solution, the share of copies with its strokes moved and turned that still win; (c) the fewest
/// strokes among all the wins found. Trials run side by side, as the prover's do.
/// </summary>
public static class DifficultyMeter
{
    /// <summary>The shipped solution of a level: its winning replay, as the game ships it for Show me.</summary>
    public static string SolutionFile(LevelId level) => GameContent.File("solutions", level.Name + ".txt");

    public static LevelDifficulty Measure(LevelId level, DifficultyBudget budget) =>
        Measure(level, ReplayFormat.Load(SolutionFile(level)), budget);

    /// <summary>
    /// Measures <paramref name="level"/> against <paramref name="solution"/>, its winning replay
    /// (null or empty: no solution, so no copies are played and the tolerance is 0).
    /// <paramref name="parallel"/> says where the trials run and holds the token that stops the
    /// measurement (then it throws <see cref="OperationCanceledException"/> or an
    /// <see cref="AggregateException"/> of them); <paramref name="played"/> counts the trials as they end.
    /// </summary>
    public static LevelDifficulty Measure(TrialLevel level, IReadOnlyList<ReplayEvent>? solution, DifficultyBudget budget,
        ParallelOptions? parallel = null, StrongBox<int>? played = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(budget);
        parallel ??= new ParallelOptions();
        var cancel = parallel.CancellationToken;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        solution ??= [];
        var solutionStrokes = Strokes.Of(solution).Count;
        var horizon = SearchBudget.Full.HorizonFrames + (int)(solution.Count == 0 ? 0 : solution[^1].Frame);
        var copies = solution.Count == 0 ? 0 : budget.Copies;

        var drawingWins = 0;
        var singleTries = 0;
        var singleWins = 0;
        var fewest = int.MaxValue;
        var seed = budget.Seed * 31 + level.DifficultySeedOffset;
        Parallel.For(0, budget.Drawings, parallel, i =>
        {
            var random = new Random(seed * 7919 + i);
            var count = budget.SingleStrokes ? 1 : 1 + i % 3;
            var strokes = RandomDrawings.Make(random, count);
            var won = false;
            foreach (var jump in RandomDrawings.JumpAfter)
            {
                var program = RandomDrawings.Program(strokes, jump, $"drawing-{i}");
                if (Trial.Run(level, program, horizon + (int)program.LastEventFrame, cancel: cancel).End == TrialEnd.Won)
                {
                    won = true;
                    break;
                }
            }
            if (played is not null)
                Interlocked.Increment(ref played.Value);
            if (count == 1)
                Interlocked.Increment(ref singleTries);
            if (!won)
                return;
            Interlocked.Increment(ref drawingWins);
            if (count == 1)
                Interlocked.Increment(ref singleWins);
            InterlockedMin(ref fewest, count);
        });

        var copyWins = 0;
        Parallel.For(0, copies, parallel, i =>
        {
            var program = SolutionCopies.Copy(solution, new Random(seed * 104729 + i), $"copy-{i}");
            if (Trial.Run(level, program, horizon, cancel: cancel).End == TrialEnd.Won)
                Interlocked.Increment(ref copyWins);
            if (played is not null)
                Interlocked.Increment(ref played.Value);
        });
        if (copyWins > 0)
            InterlockedMin(ref fewest, solutionStrokes);
        return new LevelDifficulty(level, budget.Drawings, drawingWins, singleTries, singleWins, copies, copyWins,
            solutionStrokes, fewest == int.MaxValue ? null : fewest, clock.Elapsed);
    }

    private static void InterlockedMin(ref int target, int value)
    {
        int seen;
        while (value < (seen = Volatile.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    public const string Header = "| level | random wins | win share | 1-stroke wins | tolerance | fewest strokes | solution strokes |\n|---|---|---|---|---|---|---|";

    public static string Row(LevelDifficulty d) => string.Create(CultureInfo.InvariantCulture,
        $"| {d.Level.Name} | {d.DrawingWins}/{d.Drawings} | {d.WinShare:P1} | {d.SingleWins}/{d.SingleTries} | {d.Tolerance:P0} | {(d.FewestStrokes?.ToString(CultureInfo.InvariantCulture) ?? "-")} | {d.SolutionStrokes} |");
}
