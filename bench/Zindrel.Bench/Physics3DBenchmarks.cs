using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Bench;

/// <summary>
/// The pile of <see cref="Physics3DPile"/> falling and settling for 600 steps of 0.02 s, in our
/// world and in a bare library world with the same bodies. One operation is one step.
/// Goals: ours ≤ 1.10 × bare at the median; no allocation by our layer once warm.
/// </summary>
/// <remarks>
/// The global setup also prints the distributions of plain stopwatch runs (ours and bare
/// interleaved step by step, so both see the same machine) and the bytes our layer allocated over
/// 600 steps after a warm-up run.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class Physics3DBenchmarks
{
    private Engine _engine = null!;
    private Physics3DWorld _world = null!;
    private World _raw = null!;

    [GlobalSetup(Target = nameof(Ours))]
    public void Report()
    {
        ReportOursAgainstBare();
        ReportAllocations();
    }

    [IterationSetup(Target = nameof(Ours))]
    public void NewPile()
    {
        (_engine, _world) = Physics3DPile.Build();
        Physics3DPile.SettleHeap();
    }

    [IterationSetup(Target = nameof(BareLibrary))]
    public void NewBarePile()
    {
        var (engine, world) = Physics3DPile.Build();
        _raw = Physics3DPile.RawCopy(world);
        engine.Dispose();
        Physics3DPile.SettleHeap();
    }

    [IterationCleanup(Target = nameof(Ours))]
    public void DropPile() => _engine.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Physics3DPile.Steps)]
    public void Ours()
    {
        for (var i = 0; i < Physics3DPile.Steps; i++)
            _world.Step(Physics3DPile.StepSeconds);
    }

    [Benchmark(OperationsPerInvoke = Physics3DPile.Steps)]
    public void BareLibrary()
    {
        for (var i = 0; i < Physics3DPile.Steps; i++)
            Physics3DPile.StepRaw(_raw);
    }

    private static void ReportOursAgainstBare()
    {
        for (var run = 0; run < 4; run++)
        {
            var (engine, world) = Physics3DPile.Build();
            using var raw = Physics3DPile.RawCopy(world);
            Physics3DPile.SettleHeap();
            var ours = new Physics3DPile.Times(Physics3DPile.Steps);
            var bare = new Physics3DPile.Times(Physics3DPile.Steps);
            for (var i = 0; i < Physics3DPile.Steps; i++)
            {
                // Taking turns at going first, so neither always finds the caches warmed by the other.
                if (i % 2 == 0)
                {
                    ours.Add(TimeOurs(world));
                    bare.Add(TimeBare(raw));
                }
                else
                {
                    bare.Add(TimeBare(raw));
                    ours.Add(TimeOurs(world));
                }
            }
            if (run > 0)
            {
                var apart = 0f;
                foreach (var (a, b) in world.BodiesInCreationOrder.Zip(raw.RigidBodies.Where(r => r != raw.NullBody).OrderBy(r => r.RigidBodyId)))
                    apart = MathF.Max(apart, (a.Position - b.Position).Length());
                Console.WriteLine($"// 3D pile, largest difference between the two worlds' bodies after {Physics3DPile.Steps} steps: {apart:G3}");
                Console.WriteLine($"// 3D pile, ours: {world.BodyCount} bodies; {ours}");
                Console.WriteLine($"// 3D pile, bare library: {bare}");
                Console.WriteLine($"// ours / bare: median {ours.Percentile(0.5) / bare.Percentile(0.5):F3}, p99 {ours.Percentile(0.99) / bare.Percentile(0.99):F3}");
            }
            engine.Dispose();
        }
    }

    private static long TimeOurs(Physics3DWorld world)
    {
        var t0 = Stopwatch.GetTimestamp();
        world.Step(Physics3DPile.StepSeconds);
        return Stopwatch.GetTimestamp() - t0;
    }

    private static long TimeBare(World raw)
    {
        var t0 = Stopwatch.GetTimestamp();
        Physics3DPile.StepRaw(raw);
        return Stopwatch.GetTimestamp() - t0;
    }

    private static void ReportAllocations()
    {
        var (engine, world) = Physics3DPile.Build();
        for (var i = 0; i < Physics3DPile.Steps; i++)
            world.Step(Physics3DPile.StepSeconds);
        var meter = StepMeter.Of(world);
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < Physics3DPile.Steps; i++)
            world.Step(Physics3DPile.StepSeconds);
        var after = GC.GetTotalAllocatedBytes(precise: true);
        Console.WriteLine($"// 3D allocated over {Physics3DPile.Steps} steps after warm-up: our world {after - before} B "
            + $"(our layer {meter.OwnAllocatedBytes} B = {(double)meter.OwnAllocatedBytes / Physics3DPile.Steps:F1} B/step, the library inside it {meter.LibraryAllocatedBytes} B)");
        Console.WriteLine($"// 3D time of our layer around the library's steps: {meter.OwnTicks * 1e6 / Stopwatch.Frequency / Physics3DPile.Steps:F1} µs/step, "
            + $"the library {meter.LibraryTicks * 1e6 / Stopwatch.Frequency / Physics3DPile.Steps:F1} µs/step");
        engine.Dispose();
    }
}
