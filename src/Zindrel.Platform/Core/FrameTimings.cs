using System.Diagnostics;
using System.Globalization;

namespace Zindrel.Platform.Core;

/// <summary>
/// Frame times of one run, for the <c>--timings</c> report: the engine tick and the whole frame
/// (the tick and, in a window, putting the picture on screen), each summed up at the end as its
/// median, 99th percentile and slowest frame.
/// </summary>
/// <remarks>
/// The times go into arrays that double when full, so recording a frame allocates nothing but
/// that, now and then; a frame that stalls is the kind this report is for, and a report that made
/// its own garbage would cause stalls of its own.
/// </remarks>
public sealed class FrameTimings
{
    private double[] _ticks = new double[4096];
    private double[] _frames = new double[4096];
    private int _count;
    private long _frameStart;
    private long _tickEnd;

    public int Count => _count;

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of the frame's engine tick.</summary>
    public void EndTick() => _tickEnd = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of the frame; a frame with no separate tick end is all tick.</summary>
    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        if (_tickEnd < _frameStart)
            _tickEnd = end;
        Add(Stopwatch.GetElapsedTime(_frameStart, _tickEnd).TotalMilliseconds, Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds);
    }

    /// <summary>Adds one frame of the given times (for tests and tools that time frames themselves).</summary>
    public void Add(double tickMs, double frameMs)
    {
        if (_count == _ticks.Length)
        {
            Array.Resize(ref _ticks, _count * 2);
            Array.Resize(ref _frames, _count * 2);
        }
        _ticks[_count] = tickMs;
        _frames[_count] = frameMs;
        _count++;
    }

    /// <summary>The line the run ends with, e.g. "600 frames: engine tick median 0.41 ms, 99th percentile 1.20 ms, slowest 3.02 ms; whole frame …".</summary>
    public string Summary(string frameName)
    {
        if (_count == 0)
            return "0 frames: no frame times.";
        var ticks = Sorted(_ticks);
        var frames = Sorted(_frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"{_count} frames: engine tick median {Percentile(ticks, 0.5):F2} ms, 99th percentile {Percentile(ticks, 0.99):F2} ms, slowest {ticks[^1]:F2} ms; "
            + $"{frameName} median {Percentile(frames, 0.5):F2} ms, 99th percentile {Percentile(frames, 0.99):F2} ms, slowest {frames[^1]:F2} ms.");
    }

    private double[] Sorted(double[] values)
    {
        var sorted = values.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    /// <summary>The nearest-rank percentile: the smallest time that at least <paramref name="p"/> of the frames do not exceed.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
