using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Bench;

/// <summary>
/// Times a physics world's steps and splits what they allocate between our layer and the library
/// inside it. Hung on a world as its step probe, so the world itself keeps no benchmark counters.
/// </summary>
internal sealed class StepMeter : IStepProbe
{
    /// <summary>The clock the step times are taken with (the scene report may count thread CPU time instead).</summary>
    public static Func<long> Clock { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

    /// <summary>A clock of this meter's own, or null for <see cref="Clock"/> (read at every step, as a benchmark may set it late).</summary>
    private readonly Func<long>? _ownClock;

    private StepMeter(Func<long>? ownClock = null) => _ownClock = ownClock;

    private long _startTicks;
    private long _libraryStartTicks;
    private long _startBytes;
    private long _beforeLibrary;
    private long _afterLibrary;

    public long OwnAllocatedBytes { get; private set; }
    public long LibraryAllocatedBytes { get; private set; }
    public long StepsTaken { get; private set; }
    public long StepTicks { get; private set; }
    public long LibraryTicks { get; private set; }

    /// <summary>Time spent in our layer's own work around the library's steps.</summary>
    public long OwnTicks => StepTicks - LibraryTicks;

    /// <summary>The meter on <paramref name="world"/>, hung on it first if it has none.</summary>
    public static StepMeter Of(Physics2DWorld world)
    {
        if (world.StepProbe is not StepMeter meter)
            world.StepProbe = meter = new StepMeter();
        return meter;
    }

    /// <summary>The meter on <paramref name="world"/>, hung on it first if it has none; the 3D figures are always wall-clock time.</summary>
    public static StepMeter Of(Physics3DWorld world)
    {
        if (world.StepProbe is not StepMeter meter)
            world.StepProbe = meter = new StepMeter(System.Diagnostics.Stopwatch.GetTimestamp);
        return meter;
    }

    private long Now() => (_ownClock ?? Clock)();

    public void StepStarting()
    {
        _startTicks = Now();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void LibraryStarting()
    {
        _beforeLibrary = GC.GetAllocatedBytesForCurrentThread();
        _libraryStartTicks = Now();
    }

    public void LibraryDone()
    {
        LibraryTicks += Now() - _libraryStartTicks;
        _afterLibrary = GC.GetAllocatedBytesForCurrentThread();
    }

    public void StepDone()
    {
        var end = GC.GetAllocatedBytesForCurrentThread();
        StepTicks += Now() - _startTicks;
        StepsTaken++;
        OwnAllocatedBytes += _beforeLibrary - _startBytes + (end - _afterLibrary);
        LibraryAllocatedBytes += _afterLibrary - _beforeLibrary;
    }
}
