using System.Diagnostics;

namespace Zindrel.Bench.Scenes;

/// <summary>Per-frame and per-step figures of one measured run, and their percentiles.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs = [];
    private readonly List<double> _stepMs = [];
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

    public void AddSteps(double msPerStep, int steps, long libraryBytes)
    {
        for (var i = 0; i < steps; i++)
            _stepMs.Add(msPerStep);
        _steps += steps;
        _libraryStepBytesMax = Math.Max(_libraryStepBytesMax, libraryBytes / steps);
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

    public static string Header =>
        "| scene | frames | frame p50 ms | p99 ms | max ms | p99/p50 | step p50 ms | step p99 ms | ours B/frame | library B/frame | library B/step (worst) |\n"
        + "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|";

    public string Row(string name) =>
        $"| {name}{(Unfinished ? " (stopped: out of time)" : "")} | {Frames} | {FrameP50:F3} | {FrameP99:F3} | {FrameMax:F3} | {(FrameP50 > 0 ? FrameP99 / FrameP50 : 0):F2} "
        + $"| {StepP50:F3} | {StepP99:F3} | {OwnBytesPerFrame:F0} | {LibraryBytesPerFrame:F0} | {LibraryBytesPerStep:F0} ({LibraryBytesWorstStep}) |";
}
