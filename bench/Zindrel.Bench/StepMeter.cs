using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Bench;

/// <summary>
/// Times a physics world's steps and splits what they allocate between our layer and the library
/// inside it. Hung on a world as its step probe, so the world itself keeps no benchmark counters.
/// </summary>
internal sealed class StepMeter : IStepProbe
{
    /// <summary>The clock the step times are taken with (the scene report may count thread CPU time instead).</summary>
    public static Func<long> Clock { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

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

    /// <summary>The meter on <paramref name="world"/>, hung on it first if it has none.</summary>
    public static StepMeter Of(Physics2DWorld world)
    {
        if (world.StepProbe is not StepMeter meter)
            world.StepProbe = meter = new StepMeter();
        return meter;
    }

    public void StepStarting()
    {
        _startTicks = Clock();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void LibraryStarting()
    {
        _beforeLibrary = GC.GetAllocatedBytesForCurrentThread();
        _libraryStartTicks = Clock();
    }

    public void LibraryDone()
    {
        LibraryTicks += Clock() - _libraryStartTicks;
        _afterLibrary = GC.GetAllocatedBytesForCurrentThread();
    }

    public void StepDone()
    {
        var end = GC.GetAllocatedBytesForCurrentThread();
        StepTicks += Clock() - _startTicks;
        StepsTaken++;
        OwnAllocatedBytes += _beforeLibrary - _startBytes + (end - _afterLibrary);
        LibraryAllocatedBytes += _afterLibrary - _beforeLibrary;
    }
}
