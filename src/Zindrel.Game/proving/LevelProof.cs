using System.Diagnostics;
using System.Runtime.CompilerServices;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>
/// Proves a level the player made while the game runs on: plays its recorded win, searches for a
/// win without drawing and measures its difficulty, on threads of its own below normal priority
/// (<see cref="ProofThreads"/>). The game thread reads <see cref="Progress"/> and
/// <see cref="Result"/> each frame; nothing here touches its class state. The verdict is in
/// <see cref="Result"/> as soon as the search is over, its difficulty figures once measured.
/// </summary>
public sealed class LevelProof : IDisposable
{
    private readonly TrialLevel _level;
    private readonly IReadOnlyList<ReplayEvent>? _solution;
    private readonly ProofBudget _budget;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "The work disposes it as it ends; Dispose only cancels, so the game thread never waits.")]
    private readonly CancellationTokenSource _cancel = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly StrongBox<int> _measured = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LevelSearch? _search;
    private LevelProofResult? _result;
    private int _stage;
    private int _solutionPlayed;
    private volatile bool _done;

    private LevelProof(LevelData level, IReadOnlyList<ReplayEvent>? solution, ProofBudget budget)
    {
        _level = TrialLevel.Made(level);
        _solution = solution is null ? null : [.. solution];
        _budget = budget;
    }

    /// <summary>
    /// Starts proving <paramref name="level"/> (copied: the caller may go on changing its own) with
    /// <paramref name="solution"/>, its recorded win (null: none yet), and returns at once.
    /// </summary>
    public static LevelProof Start(LevelData level, IReadOnlyList<ReplayEvent>? solution, ProofBudget budget)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(budget);
        var proof = new LevelProof(level, solution, budget);
#pragma warning disable CA2000 // The threads end, and are disposed, when the proof's work does.
        var threads = new ProofThreads(Math.Max(1, budget.Threads), "Level proof");
#pragma warning restore CA2000
        // The threads are let go from outside them: disposing waits for each to end.
        Task.Factory.StartNew(() => proof.Work(threads), CancellationToken.None, TaskCreationOptions.DenyChildAttach, threads)
            .ContinueWith(_ => threads.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return proof;
    }

    /// <summary>The level as the proof plays it.</summary>
    public TrialLevel Level => _level;

    /// <summary>A snapshot of how far the proof has got; cheap, and safe to read from any thread.</summary>
    public ProofProgress Progress
    {
        get
        {
            var stage = (ProofStage)Volatile.Read(ref _stage);
            var search = Volatile.Read(ref _search);
            var tried = Volatile.Read(ref _solutionPlayed) + (search?.Tried ?? 0) + Volatile.Read(ref _measured.Value);
            if (_done)
                return new ProofProgress(stage, tried, tried);
            var planned = (_solution is { Count: > 0 } ? 1 : 0) + (search?.Planned ?? 0)
                + _budget.Difficulty.Drawings + (_solution is { Count: > 0 } ? _budget.Difficulty.Copies : 0);
            return new ProofProgress(stage, tried, Math.Max(planned, tried));
        }
    }

    /// <summary>True once the proof is over: done, cancelled or failed.</summary>
    public bool IsDone => _done;

    /// <summary>Completes once the proof is over (as <see cref="IsDone"/>), for a tool or a test to wait on; never faults.</summary>
    public Task Finished => _finished.Task;

    /// <summary>The verdict once the search is over (null before, and after a cancel that came first).</summary>
    public LevelProofResult? Result => Volatile.Read(ref _result);

    /// <summary>Stops the proof: its threads finish the game they are playing within a frame of it, and end.</summary>
    public void Cancel()
    {
        if (_done)
            return;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The work ended meanwhile and let its token go: there is nothing left to stop.
        }
    }

    public void Dispose() => Cancel();

    private void Work(ProofThreads threads)
    {
        var token = _cancel.Token;
        var parallel = new ParallelOptions { TaskScheduler = threads, MaxDegreeOfParallelism = Math.Max(1, _budget.Threads), CancellationToken = token };
        try
        {
            // Made first, so the progress has the search's estimate from the start.
            var search = new LevelSearch(_level, _budget.Search, parallel);
            Volatile.Write(ref _search, search);
            bool? solutionWins = null;
            if (_solution is { Count: > 0 } solution)
            {
                var horizon = _budget.Search.HorizonFrames + (int)solution[^1].Frame;
                solutionWins = Trial.Run(_level, new InputProgram("recorded win", solution), horizon, cancel: token).End == TrialEnd.Won;
                Volatile.Write(ref _solutionPlayed, 1);
            }

            SetStage(ProofStage.Search);
            var outcome = search.Run();
            token.ThrowIfCancellationRequested();
            var verdict = Verdict(solutionWins, outcome);
            Volatile.Write(ref _result, verdict);
            if (outcome.Win is null)
            {
                SetStage(ProofStage.Difficulty);
                var difficulty = DifficultyMeter.Measure(_level, solutionWins == true ? _solution : null, _budget.Difficulty, parallel, _measured);
                Volatile.Write(ref _result, verdict with { Difficulty = difficulty, Elapsed = _clock.Elapsed });
            }
            SetStage(ProofStage.Done);
        }
        catch (Exception e) when (token.IsCancellationRequested && IsCancellation(e))
        {
            SetStage(ProofStage.Cancelled);
        }
        catch (Exception e)
        {
            var inner = e is AggregateException a ? a.Flatten().InnerExceptions[0] : e;
            Volatile.Write(ref _result, new LevelProofResult { Ready = false, Reason = $"The level could not be tried: {inner.Message}", Elapsed = _clock.Elapsed });
            SetStage(ProofStage.Failed);
        }
        finally
        {
            _done = true;
            _cancel.Dispose();
            _finished.SetResult();
        }
    }

    private LevelProofResult Verdict(bool? solutionWins, SearchOutcome outcome)
    {
        var win = outcome.Win;
        var reason = win is not null ? LevelProofResult.WonWithoutDrawingPrefix + win.Summary
            : solutionWins is null ? LevelProofResult.NoRecordedWin
            : solutionWins == false ? LevelProofResult.RecordedWinFails
            : LevelProofResult.ReadyReason;
        return new LevelProofResult
        {
            Ready = win is null && solutionWins == true,
            Reason = reason,
            SolutionWins = solutionWins,
            WinWithoutDrawing = win?.Events,
            WinReplay = win?.ToReplay(_level),
            Tried = outcome.Tried,
            Elapsed = _clock.Elapsed,
        };
    }

    private void SetStage(ProofStage stage) => Volatile.Write(ref _stage, (int)stage);

    private static bool IsCancellation(Exception e) =>
        e is OperationCanceledException || (e is AggregateException a && a.Flatten().InnerExceptions.All(i => i is OperationCanceledException));
}
