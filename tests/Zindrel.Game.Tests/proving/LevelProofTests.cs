using Xunit.Abstractions;
using Zindrel.Game.making;
using Zindrel.Game.proving;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.proving;

/// <summary>
/// The editor's proof of a level the player made, on threads of its own: the verdict and its
/// reason, the win without drawing it finds (which replays to a win), a cancel that stops it, and
/// the calling thread's class state left as it was.
/// </summary>
public class LevelProofTests(ITestOutputHelper output)
{
    /// <summary>Flat ground from the runner's start to the flag: running right wins it.</summary>
    internal static LevelData FlatToTheFlag() => new()
    {
        Name = "Flat run",
        Player = new LevelPoint(-9.5f, 8.5f),
        Finish = new LevelBox(20f, 9f, 4.3f, 8f),
        Platforms = [new LevelBox(6f, 2f, 35.5f, 6f)],
    };

    /// <summary>The same with a strip of spikes on the way, which one jump clears.</summary>
    internal static LevelData OneJumpToTheFlag() => FlatToTheFlag() with
    {
        Name = "One jump",
        Hazards = [new LevelHazard("spikes", 5f, 5.3f, 2f, 0.6f)],
    };

    internal static LevelData Shipped(string name) => LevelFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels", name + ".json"));

    internal static IReadOnlyList<ReplayEvent> ShippedSolution(string name) =>
        ReplayFormat.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", name + ".txt"));

    private static LevelProof WaitFor(LevelProof proof, TimeSpan? limit = null)
    {
        Assert.True(proof.Finished.Wait(limit ?? TimeSpan.FromMinutes(5)), $"The proof did not end; at {proof.Progress}.");
        Assert.True(proof.IsDone);
        return proof;
    }

    /// <summary>Waits until the proof's threads have played a few games: a proof in the middle of its work.</summary>
    private static void WhilePlaying(LevelProof proof) =>
        Assert.True(SpinWait.SpinUntil(() => proof.Progress.Tried >= 20 || proof.IsDone, TimeSpan.FromMinutes(1)), "The proof played nothing.");

    [Theory]
    [InlineData("flat", "Won without drawing: the runner just runs right", 0)]
    // One thread is enough: the search's parallel loops run on the thread that waits for them.
    [InlineData("one jump", "Won without drawing: the runner runs right and jumps once", 1)]
    public void A_level_won_without_drawing_is_not_ready_and_its_win_replays_to_a_win(string shape, string reason, int threads)
    {
        var level = shape == "flat" ? FlatToTheFlag() : OneJumpToTheFlag();
        var budget = threads == 0 ? ProofBudget.Editor : ProofBudget.Editor with { Threads = threads };

        using var proof = WaitFor(LevelProof.Start(level, null, budget));

        var result = proof.Result!;
        output.WriteLine($"{result.Reason}; {result.Tried} programs, {result.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(ProofStage.Done, proof.Progress.Stage);
        Assert.False(result.Ready);
        Assert.Equal(reason, result.Reason);
        Assert.NotNull(result.WinWithoutDrawing);
        // A level won without drawing is not measured.
        Assert.Null(result.Difficulty);
        // The replay text reads back to the same input, and that input wins the level.
        var replayed = ReplayFormat.Parse(result.WinReplay!, "found win");
        Assert.Equal(result.WinWithoutDrawing, replayed);
        Assert.Equal(TrialEnd.Won, Trial.Run(TrialLevel.Made(level), new InputProgram("found", replayed), 600).End);
        // Without its input the runner does not win: the level is not simply won by standing there.
        Assert.NotEqual(TrialEnd.Won, Trial.Run(TrialLevel.Made(level), new InputProgram("nothing", []), 600).End);
        Assert.Equal(proof.Progress.Tried, proof.Progress.Total);
        // Whatever the player named the level, its name stays in the replay's comments.
        var named = new InputProgram("found", replayed).ToReplay(TrialLevel.Made(level with { Name = "Two\nlines\r9 up" }));
        Assert.Equal(replayed, ReplayFormat.Parse(named, "named"));
    }

    [Fact]
    public void The_proof_leaves_the_calling_threads_class_state_alone()
    {
        var sentinel = Shipped("base-03");
        MadeLevelPlay.Set(sentinel, "mine.json");
        var state = GameClassState.Current;

        using var proof = WaitFor(LevelProof.Start(FlatToTheFlag(), [ReplayEvent.AxisValue(0, InputAxis.Horizontal, 1f)], ProofBudget.Editor));

        Assert.True(proof.Result!.SolutionWins);
        Assert.Same(state, GameClassState.Current);
        Assert.Same(sentinel, MadeLevelPlay.Level);
        Assert.Equal("mine.json", MadeLevelPlay.FileName);
    }

    [Fact]
    public void The_proof_plays_on_a_few_threads_of_its_own_behind_the_game()
    {
        // Threads' nice values are read from /proc: Linux only.
        if (!OperatingSystem.IsLinux())
            return;
        var callersNice = BackgroundPriority.LinuxNiceOfThisThread();
        using var proof = LevelProof.Start(Shipped("base-01"), null, ProofBudget.Editor);
        WhilePlaying(proof);

        var threads = ProofThreadsNow();
        proof.Cancel();

        Assert.NotEmpty(threads);
        Assert.InRange(threads.Count, 1, ProofBudget.Editor.Threads);
        Assert.All(threads, t => Assert.True(t.Nice >= BackgroundPriority.LinuxNice, $"{t.Name} runs at nice {t.Nice}"));
        Assert.Equal(callersNice, BackgroundPriority.LinuxNiceOfThisThread());
    }

    /// <summary>This process's threads named as a proof names its own, with their nice values (from /proc).</summary>
    private static List<(string Name, int Nice)> ProofThreadsNow()
    {
        var found = new List<(string, int)>();
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                if (!name.StartsWith("Level proof", StringComparison.Ordinal))
                    continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // Fields after the name: state is the third field of the line, the nice value the nineteenth.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                found.Add((name, int.Parse(fields[16], System.Globalization.CultureInfo.InvariantCulture)));
            }
            catch (IOException)
            {
                // The thread ended while it was read.
            }
        }
        return found;
    }

    public static TheoryData<string, string?, bool, string> Verdicts() => new()
    {
        // The shipped level with its shipped solution, as the player would have made and won it.
        { "base-01", "base-01", true, LevelProofResult.ReadyReason },
        // A recording from before the level changed: it only runs right, which no longer wins.
        { "base-01", "run right", false, LevelProofResult.RecordedWinFails },
        { "base-01", null, false, LevelProofResult.NoRecordedWin },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_level_that_needs_drawing_is_ready_only_with_a_recorded_win_that_wins(string levelName, string? solutionName, bool ready, string reason)
    {
        var solution = solutionName switch
        {
            null => null,
            "run right" => [ReplayEvent.AxisValue(0, InputAxis.Horizontal, 1f)],
            _ => ShippedSolution(solutionName),
        };

        using var proof = WaitFor(LevelProof.Start(Shipped(levelName), solution, ProofBudget.Editor));

        var result = proof.Result!;
        output.WriteLine($"{result.Reason}; {result.Tried} programs, {result.Elapsed.TotalSeconds:F1} s; {proof.Progress}");
        Assert.Equal(ProofStage.Done, proof.Progress.Stage);
        Assert.Equal(ready, result.Ready);
        Assert.Equal(reason, result.Reason);
        Assert.Null(result.WinWithoutDrawing);
        Assert.Null(result.WinReplay);
        Assert.True(result.Tried >= ProofBudget.Editor.Search.RandomPrograms, $"only {result.Tried} programs were tried");
        var d = result.Difficulty!;
        Assert.Equal(ProofBudget.Editor.Difficulty.Drawings, d.Drawings);
        Assert.InRange(d.DrawingWins, 0, d.Drawings);
        output.WriteLine(d.Summary);
        if (ready)
        {
            Assert.Contains("the recorded win still wins", d.Summary, StringComparison.Ordinal);
            Assert.True(d.CopyWins > 0, "no moved copy of the recorded win wins");
            Assert.InRange(d.FewestStrokes!.Value, 1, d.SolutionStrokes);
        }
        else
            Assert.Equal(0, d.Copies);
    }

    [Fact]
    public void A_cancelled_proof_stops_and_plays_no_more()
    {
        using var proof = LevelProof.Start(Shipped("base-01"), ShippedSolution("base-01"), ProofBudget.Editor);
        WhilePlaying(proof);

        proof.Cancel();
        WaitFor(proof, TimeSpan.FromSeconds(30));

        // Over means over: its threads have let go of their games, and nothing counts on.
        var stopped = proof.Progress;
        output.WriteLine(stopped.ToString());
        Assert.Equal(ProofStage.Cancelled, stopped.Stage);
        Assert.True(stopped.Tried >= 20);
        Assert.Null(proof.Result);
        Assert.False(SpinWait.SpinUntil(() => proof.Progress != stopped, TimeSpan.FromMilliseconds(200)));
    }
}
