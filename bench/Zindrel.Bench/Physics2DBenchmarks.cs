using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Bench;

/// <summary>
/// A pile of 15 drawn lines of 200 segments falling and settling for 600 steps, in three worlds
/// built from the same lines: ours with each line merged into a composite, ours with one box
/// shape per segment, and a bare library world with exactly the merged world's shapes.
/// One operation is one step (the mean over the 600 steps of the run).
/// Goals: merged ≤ 0.25 × one box per segment; ours ≤ 1.10 × bare at the median and ≤ 1.2 × at
/// p99; the merged pile's p99 step under 16.7 ms; no allocation by our layer once warm.
/// </summary>
/// <remarks>
/// BenchmarkDotNet reports means; the setup of <see cref="BoxPerSegment"/> also prints the
/// percentiles of plain stopwatch runs (ours and bare interleaved step by step, so both see the
/// same machine) and the bytes allocated over 600 steps after a warm-up run, with the library's
/// continuous collision on and off.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class Physics2DBenchmarks
{
    private const int Strokes = 15;

    private Physics2DWorld _world = null!;
    private Engine _engine = null!;
    private World _raw = null!;

    /// <summary>
    /// The plain stopwatch runs, done in the process of the slow benchmark so that the two fast
    /// ones each run in a process whose heap holds nothing but their own pile.
    /// </summary>
    [GlobalSetup(Target = nameof(BoxPerSegment))]
    public void Report()
    {
        Console.WriteLine($"// {nameof(Physics2DBenchmarks)}: pile of {Strokes} lines of {PhysicsPile.SegmentsPerStroke} segments, {PhysicsPile.Steps} steps");
        ReportOursAgainstBare();
        foreach (var continuous in new[] { true, false })
            ReportAllocations(continuous);
        ReportBoxes();
    }

    private static void ReportBoxes()
    {
        var (engine, world) = PhysicsPile.Build(Strokes, merged: false);
        SettleHeap();
        var times = new PhysicsPile.StepTimes(PhysicsPile.Steps);
        for (var i = 0; i < PhysicsPile.Steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(PhysicsPile.StepSeconds);
            times.Add(Stopwatch.GetTimestamp() - start);
        }
        Console.WriteLine($"// one box per segment: {PhysicsPile.FixtureCount(world.AetherWorld)} shapes; {times}");
        engine.Dispose();
    }

    [IterationSetup(Target = nameof(MergedLines))]
    public void NewMergedPile()
    {
        (_engine, _world) = PhysicsPile.Build(Strokes, merged: true);
        SettleHeap();
    }

    [IterationSetup(Target = nameof(BoxPerSegment))]
    public void NewBoxPile()
    {
        (_engine, _world) = PhysicsPile.Build(Strokes, merged: false);
        SettleHeap();
    }

    [IterationSetup(Target = nameof(BareLibrary))]
    public void NewBarePile()
    {
        var (engine, world) = PhysicsPile.Build(Strokes, merged: true);
        _raw = PhysicsPile.RawCopy(world);
        engine.Dispose();
        SettleHeap();
    }

    /// <summary>
    /// Collects now, so that the first collection of the measured steps does not have to copy the
    /// whole scene just built (thousands of objects for ours, a few hundred for the bare copy):
    /// that one-off would otherwise weigh as much as a hundred steps.
    /// </summary>
    private static void SettleHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup(Targets = [nameof(MergedLines), nameof(BoxPerSegment)])]
    public void DropPile() => _engine.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = PhysicsPile.Steps)]
    public void MergedLines()
    {
        for (var i = 0; i < PhysicsPile.Steps; i++)
            _world.Step(PhysicsPile.StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = PhysicsPile.Steps)]
    public void BoxPerSegment()
    {
        for (var i = 0; i < PhysicsPile.Steps; i++)
            _world.Step(PhysicsPile.StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = PhysicsPile.Steps)]
    public void BareLibrary()
    {
        for (var i = 0; i < PhysicsPile.Steps; i++)
            _raw.Step(PhysicsPile.StepSeconds);
    }

    /// <summary>Runs ours and the bare copy side by side, alternating steps, and prints both distributions.</summary>
    private static void ReportOursAgainstBare()
    {
        // One untimed run of each first, so both are compiled and warm.
        for (var run = 0; run < 2; run++)
        {
            var (engine, world) = PhysicsPile.Build(Strokes, merged: true);
            var raw = PhysicsPile.RawCopy(world);
            SettleHeap();
            var ours = new PhysicsPile.StepTimes(PhysicsPile.Steps);
            var bare = new PhysicsPile.StepTimes(PhysicsPile.Steps);
            for (var i = 0; i < PhysicsPile.Steps; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                world.Step(PhysicsPile.StepSeconds);
                var t1 = Stopwatch.GetTimestamp();
                raw.Step(PhysicsPile.StepSeconds);
                var t2 = Stopwatch.GetTimestamp();
                ours.Add(t1 - t0);
                bare.Add(t2 - t1);
            }
            if (run == 1)
            {
                Console.WriteLine($"// merged, ours: {PhysicsPile.FixtureCount(world.AetherWorld)} shapes; {ours}");
                Console.WriteLine($"// merged, bare library: {bare}");
                Console.WriteLine($"// ours / bare: median {ours.Percentile(0.5) / bare.Percentile(0.5):F3}, p99 {ours.Percentile(0.99) / bare.Percentile(0.99):F3}");
            }
            engine.Dispose();
        }
    }

    /// <summary>
    /// Bytes allocated over 600 steps, after a first run of 600 steps in the same world: in total
    /// (GC.GetTotalAllocatedBytes), split between our layer and the library inside our steps, and
    /// in the bare library world over the same 600 steps.
    /// </summary>
    private static void ReportAllocations(bool continuous)
    {
        var saved = Settings.ContinuousPhysics;
        Settings.ContinuousPhysics = continuous;
        try
        {
            var (engine, world) = PhysicsPile.Build(Strokes, merged: true);
            var raw = PhysicsPile.RawCopy(world);
            for (var i = 0; i < PhysicsPile.Steps; i++)
            {
                world.Step(PhysicsPile.StepSeconds);
                raw.Step(PhysicsPile.StepSeconds);
            }
            // Start the settled pile moving again, so the measured run has falls and new contacts too.
            Shake(world.AetherWorld);
            Shake(raw);
            var meter = StepMeter.Of(world);
            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var i = 0; i < PhysicsPile.Steps; i++)
                world.Step(PhysicsPile.StepSeconds);
            var middle = GC.GetTotalAllocatedBytes(precise: true);
            for (var i = 0; i < PhysicsPile.Steps; i++)
                raw.Step(PhysicsPile.StepSeconds);
            var after = GC.GetTotalAllocatedBytes(precise: true);
            Console.WriteLine($"// allocated over {PhysicsPile.Steps} steps after warm-up, continuous collision {(continuous ? "on" : "off")}: "
                + $"our world {middle - before} B (our layer {meter.OwnAllocatedBytes} B, the library inside it {meter.LibraryAllocatedBytes} B), bare library {after - middle} B");
            engine.Dispose();
        }
        finally
        {
            Settings.ContinuousPhysics = saved;
        }
    }

    private static void Shake(World world)
    {
        foreach (var body in world.BodyList)
            if (body.BodyType == BodyType.Dynamic)
                body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(0f, 6f);
    }
}
