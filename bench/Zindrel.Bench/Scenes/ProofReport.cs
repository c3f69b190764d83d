using System.Diagnostics;
using System.Globalization;
using Zindrel.Game;
using Zindrel.Game.proving;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Input;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The editor's proof (<see cref="ProofBudget.Editor"/>) on shipped levels given as data with their
/// shipped solutions: how long until the verdict and until the difficulty figures, and the game
/// thread's frames of steady play with and without a proof running beside them.
/// Run with <c>-- scenes proof</c>.
/// </summary>
internal static class ProofReport
{
    private static readonly string[] Levels = ["base-01", "base-07", "base-13", "base-16", "base-21"];

    public static void Run()
    {
        var budget = ProofBudget.Editor;
        Console.WriteLine();
        Console.WriteLine($"## The editor's proof ({budget.Threads} threads; pairs every {budget.Search.PairStride} frames, triples every {budget.Search.TripleStride}, {budget.Search.RandomPrograms} random programs; {budget.Difficulty.Drawings} drawings, {budget.Difficulty.Copies} copies)");
        Console.WriteLine("| level | verdict | search programs | all trials | verdict after | done after | win share | tolerance |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        // Once unmeasured, so the first level's figures are not the compiler's.
        Prove("base-01", budget);
        foreach (var name in Levels)
        {
            var (proof, verdictAt, doneAt) = Prove(name, budget);
            var r = proof.Result!;
            var d = r.Difficulty;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {(r.Ready ? "ready" : r.Reason)} | {r.Tried} | {proof.Progress.Tried} | {verdictAt.TotalSeconds:F1} s | {doneAt.TotalSeconds:F1} s | {d?.WinShare:P0} | {d?.Tolerance:P0} |"));
            proof.Dispose();
        }

        // A level of the slow kind: the runner runs a long way (into a wall it cannot jump) before
        // anything settles, so every stage has more frames to try, and every trial is longer.
        var wall = new LevelData
        {
            Name = "Wall before the flag",
            Player = new LevelPoint(-9.5f, 8.5f),
            Finish = new LevelBox(20.5f, 9f, 4.3f, 8f),
            Platforms = [new LevelBox(6f, 2f, 35.5f, 6f), new LevelBox(16f, 12f, 1f, 14f)],
        };
        var clock = Stopwatch.StartNew();
        using (var proof = LevelProof.Start(wall, null, budget))
        {
            while (!proof.IsDone)
                Thread.Sleep(5);
            var r = proof.Result!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| made: {wall.Name}, no recorded win | {r.Reason} | {r.Tried} | {proof.Progress.Tried} | {r.Elapsed.TotalSeconds:F1} s | {clock.Elapsed.TotalSeconds:F1} s | {r.Difficulty?.WinShare:P0} | - |"));
        }

        Console.WriteLine();
        Console.WriteLine("## Steady play on the game thread at 60 frames a second, alone and with the editor's proofs running beside it (600 frames after 600 of warm-up)");
        Console.WriteLine(FrameStats.Header);
        var alone = SteadyFrames(withProof: false);
        var beside = SteadyFrames(withProof: true);
        Console.WriteLine(alone.Stats.Row("GamePlay level 1, alone"));
        Console.WriteLine(beside.Stats.Row("GamePlay level 1, proofs running"));
        Console.WriteLine();
        Console.WriteLine($"Alone: {alone.Collections}. With proofs: {beside.Collections}.");
    }

    private static (LevelProof Proof, TimeSpan VerdictAt, TimeSpan DoneAt) Prove(string name, ProofBudget budget)
    {
        var level = LevelFile.Load(GameContent.File("levels", name + ".json"));
        var solution = ReplayFormat.Load(GameContent.File("solutions", name + ".txt"));
        var clock = Stopwatch.StartNew();
        var proof = LevelProof.Start(level, solution, budget);
        var verdictAt = TimeSpan.Zero;
        while (!proof.IsDone)
        {
            if (verdictAt == TimeSpan.Zero && proof.Result is not null)
                verdictAt = clock.Elapsed;
            Thread.Sleep(5);
        }
        return (proof, verdictAt == TimeSpan.Zero ? clock.Elapsed : verdictAt, clock.Elapsed);
    }

    /// <summary>
    /// Steady play at the display's pace (a frame every 1/60 s, as the window runs it), while the
    /// editor's proofs run one after another beside it (or not); with the garbage collections the
    /// frames lived through and their pauses, which stop the game thread too.
    /// </summary>
    private static (FrameStats Stats, string Collections) SteadyFrames(bool withProof)
    {
        var level = LevelFile.Load(GameContent.File("levels", "base-07.json"));
        var solution = ReplayFormat.Load(GameContent.File("solutions", "base-07.txt"));
        using var player = SceneReport.SteadyGamePlay(out var runFrom);
        LevelProof? proof = null;
        var stats = new FrameStats(600);
        try
        {
            player.Play(runFrom + 600);
            var gen0 = GC.CollectionCount(0);
            var gen2 = GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            var pace = Stopwatch.StartNew();
            for (var i = 0; i < 600; i++)
            {
                // A new proof whenever one ends, as an editor whose player keeps changing the level starts them.
                if (withProof && proof is not { IsDone: false })
                {
                    proof?.Dispose();
                    proof = LevelProof.Start(level, solution, ProofBudget.Editor);
                }
                player.Measure(1, stats, TimeSpan.FromSeconds(60));
                var next = TimeSpan.FromSeconds((i + 1) / 60.0);
                if (next > pace.Elapsed)
                    Thread.Sleep(next - pace.Elapsed);
            }
            var pauses = GC.GetTotalPauseDuration() - paused;
            return (stats, string.Create(CultureInfo.InvariantCulture,
                $"{GC.CollectionCount(0) - gen0} collections ({GC.CollectionCount(2) - gen2} of gen 2), {pauses.TotalMilliseconds:F0} ms paused in all over {pace.Elapsed.TotalSeconds:F0} s"));
        }
        finally
        {
            proof?.Dispose();
        }
    }
}
