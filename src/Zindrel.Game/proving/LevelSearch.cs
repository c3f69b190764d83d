using System.Collections.Concurrent;
using System.Diagnostics;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>What the search found on one level.</summary>
public sealed record SearchOutcome(TrialLevel Level, int Tried, InputProgram? Win, TimeSpan Elapsed, IReadOnlyDictionary<string, int> TriedByFamily)
{
    public bool Won => Win is not null;
}

/// <summary>
/// Searches a level's runner input without drawing for a win. The search grows from the simple to
/// the elaborate and uses what each stage learnt: every trial stops when the runner dies, falls
/// out, wins, or stands still after the input's last event, so an action later than the frame
/// where the run before it settled cannot matter and is not tried, except within one crouch cycle
/// (31 frames) after it, since the runner's state repeats with that period while it stands still.
/// <list type="number">
/// <item>Holding right, left or nothing, by axis and by arrow key; stopping and starting again.</item>
/// <item>One action (keyboard or on-screen jump or slide) at every frame.</item>
/// <item>Jumps mashed every k frames.</item>
/// <item>Pairs and triples of actions on the budget's grids, the later ones within reach of the earlier.</item>
/// <item>Seeded random programs: runs, stops, turns, and actions at random frames.</item>
/// </list>
/// </summary>
public sealed class LevelSearch
{
    private const int Period = 31;

    private static readonly RunnerAction[] AllActions = Enum.GetValues<RunnerAction>();

    private static readonly (RunnerAction First, RunnerAction Second)[] PairActions =
    [
        (RunnerAction.ScreenJump, RunnerAction.ScreenJump),
        (RunnerAction.KeyJump, RunnerAction.KeyJump),
        (RunnerAction.KeyJump, RunnerAction.ScreenJump),
        (RunnerAction.ScreenJump, RunnerAction.KeyJump),
        (RunnerAction.ScreenSlide, RunnerAction.ScreenJump),
        (RunnerAction.KeySlide, RunnerAction.KeyJump),
        (RunnerAction.ScreenJump, RunnerAction.ScreenSlide),
    ];

    private static readonly RunnerAction[][] TripleActions =
    [
        [RunnerAction.ScreenJump, RunnerAction.ScreenJump, RunnerAction.ScreenJump],
        [RunnerAction.KeyJump, RunnerAction.KeyJump, RunnerAction.KeyJump],
        [RunnerAction.ScreenSlide, RunnerAction.ScreenJump, RunnerAction.ScreenJump],
    ];

    /// <summary>The stages in the order they run, named as the programs' families are counted.</summary>
    public static readonly string[] Stages = ["hold", "stop-start", "single", "mash", "pair", "triple", "random"];

    private readonly TrialLevel _level;
    private readonly SearchBudget _budget;
    private readonly ParallelOptions _parallel;
    private readonly ConcurrentDictionary<string, int> _tried = new();
    private readonly int[] _planned = new int[Stages.Length];
    private int _triedTotal;
    private int _stage;
    private InputProgram? _win;

    /// <param name="parallel">
    /// Where the trials run and how many at once, and the token that stops the search (then
    /// <see cref="Run"/> throws <see cref="OperationCanceledException"/> or an
    /// <see cref="AggregateException"/> of them); null: every core, as the tool runs.
    /// </param>
    public LevelSearch(TrialLevel level, SearchBudget budget, ParallelOptions? parallel = null)
    {
        _level = level;
        _budget = budget;
        _parallel = parallel ?? new ParallelOptions();
        Estimate(_budget.HorizonFrames / 4);
    }

    /// <summary>Programs played so far; safe to read from any thread while the search runs.</summary>
    public int Tried => Volatile.Read(ref _triedTotal);

    /// <summary>
    /// The programs the whole search will play: an estimate for the stages not planned yet, exact
    /// for those that are (a search that ends on a win plays fewer).
    /// </summary>
    public int Planned
    {
        get
        {
            var sum = 0;
            for (var i = 0; i < _planned.Length; i++)
                sum += Volatile.Read(ref _planned[i]);
            return sum;
        }
    }

    /// <summary>The stage being played (one of <see cref="Stages"/>).</summary>
    public string Stage => Stages[Volatile.Read(ref _stage)];

    /// <summary>Rough counts of the stages from how far the run right got, before they are planned.</summary>
    private void Estimate(int reach)
    {
        var actions = AllActions.Count(Tries);
        var (s2, s3) = (Math.Max(1, _budget.PairStride), Math.Max(1, _budget.TripleStride));
        var pairs = PairActions.Count(p => Tries(p.First) && Tries(p.Second)) * (reach / s2) * ((reach / 2 + Period) / s2);
        var triples = TripleActions.Count(c => c.All(Tries)) * (reach / s3) * ((reach / 2 + Period) / s3) * ((Period + reach / 4) / s3);
        int[] estimates = [5, (reach + 1) / 2 * 6, actions * reach, 120, pairs, triples, _budget.RandomPrograms];
        for (var i = 0; i < estimates.Length; i++)
            Volatile.Write(ref _planned[i], estimates[i]);
    }

    public SearchOutcome Run()
    {
        var clock = Stopwatch.StartNew();
        Search();
        return new SearchOutcome(_level, _triedTotal, _win, clock.Elapsed, new Dictionary<string, int>(_tried));
    }

    private void Search()
    {
        var h = _budget.HorizonFrames;
        var basics = new List<InputProgram>
        {
            new RunnerInput().Hold(0, 1f).Build("hold"),
            new RunnerInput().Hold(0, -1f).Build("hold"),
            new RunnerInput().Build("hold"),
            new RunnerInput().HoldKey(0, Key.Right).Build("hold"),
            new RunnerInput().HoldKey(0, Key.Left).Build("hold"),
        };
        var right = Try("hold", basics)[0];
        if (Done)
            return;
        var reach = (int)Math.Min(h, right.EndFrame + Period);
        Estimate(reach);

        // Stop and start: run, stop (or turn back) for a while, run on.
        var stops = new List<InputProgram>();
        for (var t = 0; t < reach; t += 2)
            foreach (var pause in (int[])[8, 20, 45])
                foreach (var during in (float[])[0f, -1f])
                    stops.Add(new RunnerInput().Hold(0, 1f).Hold(t, during).Hold(t + pause, 1f).Build("stop-start"));
        Plan("stop-start", stops.Count);
        Try("stop-start", stops);
        if (Done)
            return;

        // One action at every frame.
        var singles = new Dictionary<(RunnerAction, int), TrialResult>();
        Plan("single", AllActions.Count(Tries) * reach);
        foreach (var action in AllActions)
        {
            if (!Tries(action))
                continue;
            var programs = Enumerable.Range(0, reach).Select(t => new RunnerInput().Hold(0, 1f).Do(t, action).Build("single")).ToList();
            var results = Try("single", programs);
            for (var t = 0; t < reach; t++)
                singles[(action, t)] = results[t];
            if (Done)
                return;
        }

        // Jumps mashed every k frames, by key and on screen.
        var mashed = new List<InputProgram>();
        foreach (var action in (RunnerAction[])[RunnerAction.KeyJump, RunnerAction.ScreenJump])
            for (var k = 1; k <= 60; k++)
            {
                var input = new RunnerInput().Hold(0, 1f);
                for (var t = 0; t < h; t += k)
                    input.Do(t, action);
                mashed.Add(input.Build($"mash-{k}"));
            }
        Plan("mash", mashed.Count);
        Try("mash", mashed);
        if (Done)
            return;

        // Pairs: the second action within reach of where the run after the first one settled.
        var pairs = new Dictionary<(int Combo, int T1, int T2), TrialResult>();
        var s2 = _budget.PairStride;
        var pairKeys = new List<(int Combo, int T1, int T2)>[PairActions.Length];
        for (var c = 0; c < PairActions.Length; c++)
        {
            var (a1, a2) = PairActions[c];
            pairKeys[c] = [];
            if (!Tries(a1) || !Tries(a2))
                continue;
            for (var t1 = 0; t1 < reach; t1 += s2)
            {
                var after = (int)Math.Min(h, singles[(a1, t1)].EndFrame + Period);
                for (var t2 = t1 + 1; t2 < after; t2 += s2)
                    pairKeys[c].Add((c, t1, t2));
            }
        }
        Plan("pair", pairKeys.Sum(k => k.Count));
        for (var c = 0; c < PairActions.Length; c++)
        {
            var (a1, a2) = PairActions[c];
            var keys = pairKeys[c];
            if (keys.Count == 0)
                continue;
            var programs = keys.Select(k => new RunnerInput().Hold(0, 1f).Do(k.T1, a1).Do(k.T2, a2).Build("pair")).ToList();
            var results = Try("pair", programs);
            for (var i = 0; i < keys.Count; i++)
                pairs[keys[i]] = results[i];
            if (Done)
                return;
        }

        // Triples on a coarser grid, each step within reach of the run before it.
        var s3 = _budget.TripleStride;
        var tripleTimes = new List<(int T1, int T2, int T3)>[TripleActions.Length];
        for (var c = 0; c < TripleActions.Length; c++)
        {
            var combo = TripleActions[c];
            tripleTimes[c] = [];
            if (!combo.All(Tries))
                continue;
            for (var t1 = 0; t1 < reach; t1 += s3)
            {
                var after1 = (int)Math.Min(h, singles[(combo[0], t1)].EndFrame + Period);
                for (var t2 = t1 + 1; t2 < after1; t2 += s3)
                {
                    var settled = Settled(pairs, combo[0], combo[1], t1, t2) ?? after1;
                    var after2 = (int)Math.Min(h, settled + Period);
                    for (var t3 = t2 + 1; t3 < after2; t3 += s3)
                        tripleTimes[c].Add((t1, t2, t3));
                }
            }
        }
        Plan("triple", tripleTimes.Sum(t => t.Count));
        for (var c = 0; c < TripleActions.Length; c++)
        {
            var combo = TripleActions[c];
            if (tripleTimes[c].Count == 0)
                continue;
            var programs = tripleTimes[c].Select(t => new RunnerInput().Hold(0, 1f).Do(t.T1, combo[0]).Do(t.T2, combo[1]).Do(t.T3, combo[2]).Build("triple")).ToList();
            Try("triple", programs);
            if (Done)
                return;
        }

        Try("random", RandomPrograms.Make(_budget.RandomPrograms, _budget.Seed + _level.SearchSeedOffset, h));
    }

    /// <summary>The plainer walker has no slide: its slide programs would only repeat the runs without it.</summary>
    private bool Tries(RunnerAction action) => !_level.Plain || action is RunnerAction.KeyJump or RunnerAction.ScreenJump;

    private static long? Settled(Dictionary<(int, int, int), TrialResult> pairs, RunnerAction a1, RunnerAction a2, int t1, int t2)
    {
        var c = Array.IndexOf(PairActions, (a1, a2));
        return c >= 0 && pairs.TryGetValue((c, t1, t2), out var r) ? r.EndFrame : null;
    }

    private bool Done => Volatile.Read(ref _win) is not null;

    private void Plan(string stage, int count) => Volatile.Write(ref _planned[Array.IndexOf(Stages, stage)], count);

    /// <summary>Plays the programs in parallel; their results in order. The first win is kept.</summary>
    private TrialResult[] Try(string family, IReadOnlyList<InputProgram> programs)
    {
        Volatile.Write(ref _stage, Array.IndexOf(Stages, family));
        var results = new TrialResult[programs.Count];
        Parallel.For(0, programs.Count, _parallel, (i, state) =>
        {
            if (Done)
            {
                state.Stop();
                return;
            }
            var r = Trial.Run(_level, programs[i], _budget.HorizonFrames, cancel: _parallel.CancellationToken);
            results[i] = r;
            Interlocked.Increment(ref _triedTotal);
            _tried.AddOrUpdate(family, 1, (_, n) => n + 1);
            if (r.End == TrialEnd.Won)
                Interlocked.CompareExchange(ref _win, programs[i], null);
        });
        return results;
    }
}
