using BenchmarkDotNet.Attributes;
using Zindrel.Platform.Core;

namespace Zindrel.Bench;

/// <summary>
/// The cost of the frame loop itself: 1,000 objects whose behaviour has an empty per-frame step.
/// Goal: under 50 ns per behaviour per frame, and no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks : IDisposable
{
    private sealed class Empty : Behaviour
    {
        protected internal override void OnUpdate() { }
    }

    [Params(1000)]
    public int Objects;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.CreateScene("Bench", s =>
        {
            for (var i = 0; i < Objects; i++)
                s.CreateObject($"O{i}").AddComponent(new Empty());
        });
        for (var i = 0; i < 120; i++)
            _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();

    /// <summary>One whole frame at 1/60 s (with its 0 or 1 physics step).</summary>
    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);
}
