using System.Diagnostics;

namespace Zindrel.Bench.Scenes;

/// <summary>Per-frame and per-step figures of one measured run, and their percentiles.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs;
    private readonly List<double> _stepMs;

    /// <param name="frames">Room for this many frames and steps ahead, so a long measured run makes no garbage of its own.</param>
    public FrameStats(int frames = 0)
    {
        _frameMs = new List<double>(frames);
        _stepMs = new List<double>(frames);
    }
    private long _ownBytes;
    private long _libraryBytes;
    private long _libraryStepBytesMax;
    private int _steps;

    /// <summary>The run ran out of wall-clock time before its last frame.</summary>
    public bool Unfinished;

    public int Frames => _frameMs.Count;

    /// <summary>Frame index (from the first measured frame) and time of every frame, for finding the slow ones.</summary>
    public IEnumerable<(int Index, double Ms)> SlowestFrames(int count) =>
        _frameMs.Select((ms, i) => (i, ms)).OrderByDescending(f => f.ms).Take(count);

    /// <summary>Frames in which our code allocated, with how much (for finding what allocates).</summary>
    public readonly List<(int Index, long Bytes)> OwnAllocations = [];

    public void AddFrame(double ms, long ownBytes, long libraryBytes)
    {
        if (ownBytes != 0 && OwnAllocations.Count < 50)
            OwnAllocations.Add((_frameMs.Count, ownBytes));
        _frameMs.Add(ms);
        _ownBytes += ownBytes;
        _libraryBytes += libraryBytes;
    }

    /// <summary>Adds the frames and steps of <paramref name="other"/> to these.</summary>
    public void Append(FrameStats other)
    {
        foreach (var (index, bytes) in other.OwnAllocations)
            if (OwnAllocations.Count < 50)
                OwnAllocations.Add((_frameMs.Count + index, bytes));
        _frameMs.AddRange(other._frameMs);
        _stepMs.AddRange(other._stepMs);
        _ownBytes += other._ownBytes;
        _libraryBytes += other._libraryBytes;
        _libraryStepBytesMax = Math.Max(_libraryStepBytesMax, other._libraryStepBytesMax);
        _steps += other._steps;
        Unfinished |= other.Unfinished;
    }

    public void AddSteps(double msPerStep, int steps, long libraryBytes)
    {
        for (var i = 0; i < steps; i++)
            _stepMs.Add(msPerStep);
        _steps += steps;
        _libraryStepBytesMax = Math.Max(_libraryStepBytesMax, libraryBytes / steps);
    }

    /// <summary>
    /// The figures of several plays of one deterministic replay, frame by frame: each frame's time
    /// (and each step's) is its median over the plays, and the allocations are the first play's.
    /// Every play does the same work in frame <c>i</c>, so a frame the code makes slow is slow in
    /// every play and stays; a frame the machine made slow in one play (an interrupt, another
    /// process) does not.
    /// </summary>
    public static FrameStats PerFrameMedian(IReadOnlyList<FrameStats> plays)
    {
        var first = plays[0];
        var median = new FrameStats
        {
            _ownBytes = first._ownBytes,
            _libraryBytes = first._libraryBytes,
            _libraryStepBytesMax = first._libraryStepBytesMax,
            _steps = first._steps,
            Unfinished = plays.Any(p => p.Unfinished),
        };
        median.OwnAllocations.AddRange(first.OwnAllocations);
        static double MedianAt(IEnumerable<List<double>> runs, int i)
        {
            var values = runs.Select(r => r[i]).Order().ToArray();
            return values[(values.Length - 1) / 2];
        }
        var frames = plays.Min(p => p._frameMs.Count);
        for (var i = 0; i < frames; i++)
            median._frameMs.Add(MedianAt(plays.Select(p => p._frameMs), i));
        var steps = plays.Min(p => p._stepMs.Count);
        for (var i = 0; i < steps; i++)
            median._stepMs.Add(MedianAt(plays.Select(p => p._stepMs), i));
        return median;
    }

    public double FrameP50 => Percentile(_frameMs, 0.50);
    public double FrameP99 => Percentile(_frameMs, 0.99);
    public double FrameMax => Percentile(_frameMs, 1.0);
    public double StepP50 => Percentile(_stepMs, 0.50);
    public double StepP99 => Percentile(_stepMs, 0.99);
    public double OwnBytesPerFrame => Frames == 0 ? 0 : _ownBytes / (double)Frames;
    public double LibraryBytesPerFrame => Frames == 0 ? 0 : _libraryBytes / (double)Frames;
    public double LibraryBytesPerStep => _steps == 0 ? 0 : _libraryBytes / (double)_steps;
    public long LibraryBytesWorstStep => _libraryStepBytesMax;

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public static string Header => HeaderWith();

    /// <summary>The table's header, with <paramref name="extra"/> columns after the figures every row has.</summary>
    public static string HeaderWith(params string[] extra) =>
        "| scene | frames | frame p50 ms | p99 ms | max ms | p99/p50 | step p50 ms | step p99 ms | ours B/frame | library B/frame | library B/step (worst) |"
        + string.Concat(extra.Select(e => $" {e} |")) + "\n"
        + "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|" + string.Concat(extra.Select(_ => "---:|"));

    public string Row(string name) =>
        $"| {name}{(Unfinished ? " (stopped: out of time)" : "")} | {Frames} | {FrameP50:F3} | {FrameP99:F3} | {FrameMax:F3} | {(FrameP50 > 0 ? FrameP99 / FrameP50 : 0):F2} "
        + $"| {StepP50:F3} | {StepP99:F3} | {OwnBytesPerFrame:F0} | {LibraryBytesPerFrame:F0} | {LibraryBytesPerStep:F0} ({LibraryBytesWorstStep}) |";
}
