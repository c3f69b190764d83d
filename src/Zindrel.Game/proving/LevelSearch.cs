using System.Collections.Concurrent;
using System.Diagnostics;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>What the search found on one level.</summary>
public sealed record SearchOutcome(LevelId Level, int Tried, InputProgram? Win, TimeSpan Elapsed, IReadOnlyDictionary<string, int> TriedByFamily)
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

    private readonly LevelId _level;
    private readonly SearchBudget _budget;
    private readonly ConcurrentDictionary<string, int> _tried = new();
    private int _triedTotal;
    private InputProgram? _win;

    public LevelSearch(LevelId level, SearchBudget budget)
    {
        _level = level;
        _budget = budget;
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

        // Stop and start: run, stop (or turn back) for a while, run on.
        var stops = new List<InputProgram>();
        for (var t = 0; t < reach; t += 2)
            foreach (var pause in (int[])[8, 20, 45])
                foreach (var during in (float[])[0f, -1f])
                    stops.Add(new RunnerInput().Hold(0, 1f).Hold(t, during).Hold(t + pause, 1f).Build("stop-start"));
        Try("stop-start", stops);
        if (Done)
            return;

        // One action at every frame.
        var singles = new Dictionary<(RunnerAction, int), TrialResult>();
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
        Try("mash", mashed);
        if (Done)
            return;

        // Pairs: the second action within reach of where the run after the first one settled.
        var pairs = new Dictionary<(int Combo, int T1, int T2), TrialResult>();
        var s2 = _budget.PairStride;
        for (var c = 0; c < PairActions.Length; c++)
        {
            var (a1, a2) = PairActions[c];
            if (!Tries(a1) || !Tries(a2))
                continue;
            var keys = new List<(int, int, int)>();
            var programs = new List<InputProgram>();
            for (var t1 = 0; t1 < reach; t1 += s2)
            {
                var after = (int)Math.Min(h, singles[(a1, t1)].EndFrame + Period);
                for (var t2 = t1 + 1; t2 < after; t2 += s2)
                {
                    keys.Add((c, t1, t2));
                    programs.Add(new RunnerInput().Hold(0, 1f).Do(t1, a1).Do(t2, a2).Build("pair"));
                }
            }
            var results = Try("pair", programs);
            for (var i = 0; i < keys.Count; i++)
                pairs[keys[i]] = results[i];
            if (Done)
                return;
        }

        // Triples on a coarser grid, each step within reach of the run before it.
        var s3 = _budget.TripleStride;
        foreach (var combo in TripleActions)
        {
            if (!combo.All(Tries))
                continue;
            var programs = new List<InputProgram>();
            for (var t1 = 0; t1 < reach; t1 += s3)
            {
                var after1 = (int)Math.Min(h, singles[(combo[0], t1)].EndFrame + Period);
                for (var t2 = t1 + 1; t2 < after1; t2 += s3)
                {
                    var settled = Settled(pairs, combo[0], combo[1], t1, t2) ?? after1;
                    var after2 = (int)Math.Min(h, settled + Period);
                    for (var t3 = t2 + 1; t3 < after2; t3 += s3)
                        programs.Add(new RunnerInput().Hold(0, 1f).Do(t1, combo[0]).Do(t2, combo[1]).Do(t3, combo[2]).Build("triple"));
                }
            }
            Try("triple", programs);
            if (Done)
                return;
        }

        Try("random", RandomPrograms.Make(_budget.RandomPrograms, _budget.Seed + _level.Index + (_level.Tavo ? 100 : 0) + (_level.Plain ? 200 : 0) + (_level.Chase ? 300 : 0), h));
    }

    /// <summary>The plainer walker has no slide: its slide programs would only repeat the runs without it.</summary>
    private bool Tries(RunnerAction action) => !_level.Plain || action is RunnerAction.KeyJump or RunnerAction.ScreenJump;

    private static long? Settled(Dictionary<(int, int, int), TrialResult> pairs, RunnerAction a1, RunnerAction a2, int t1, int t2)
    {
        var c = Array.IndexOf(PairActions, (a1, a2));
        return c >= 0 && pairs.TryGetValue((c, t1, t2), out var r) ? r.EndFrame : null;
    }

    private bool Done => Volatile.Read(ref _win) is not null;

    /// <summary>Plays the programs in parallel; their results in order. The first win is kept.</summary>
    private TrialResult[] Try(string family, IReadOnlyList<InputProgram> programs)
    {
        var results = new TrialResult[programs.Count];
        Parallel.For(0, programs.Count, (i, state) =>
        {
            if (Done)
            {
                state.Stop();
                return;
            }
            var r = Trial.Run(_level, programs[i], _budget.HorizonFrames);
            results[i] = r;
            Interlocked.Increment(ref _triedTotal);
            _tried.AddOrUpdate(family, 1, (_, n) => n + 1);
            if (r.End == TrialEnd.Won)
                Interlocked.CompareExchange(ref _win, programs[i], null);
        });
        return results;
    }
}
