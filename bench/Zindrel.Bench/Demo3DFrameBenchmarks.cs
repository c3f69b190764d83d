using BenchmarkDotNet.Attributes;
using Zindrel.Game;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Bench;

/// <summary>
/// One frame of the 3D demo without drawing (frame steps, physics with its notifications, the
/// figure's animation and IK pass) while the player walks a square and jumps, among 20 birds and 3
/// swarms of 30 insects. Goal: ≤ 2 ms per frame and no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class Demo3DFrameBenchmarks : IDisposable
{
    /// <summary>Walks forward, right, back and left for 1.5 s each, jumping every 2 s.</summary>
    private sealed class SquareWalk : IInputSource
    {
        public void Fill(long frame, InputFrame into)
        {
            into.Clear();
            var leg = frame / 90 % 4;
            into.SetAxis(InputAxis.Horizontal, leg == 1 ? 1f : leg == 3 ? -1f : 0f);
            into.SetAxis(InputAxis.Vertical, leg == 0 ? 1f : leg == 2 ? -1f : 0f);
            into.SetKey(Key.Space, frame % 120 < 3);
        }
    }

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        ZindrelGame.ResetClassState();
        _engine = new Engine(new EngineOptions());
        ZindrelGame.Register(_engine);
        _engine.InputSource = new SquareWalk();
        _engine.LoadSceneNow(SceneNames.Demo3D);
        for (var i = 0; i < 600; i++)
            _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);
}
