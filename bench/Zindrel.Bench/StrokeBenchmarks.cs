using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindrel.Game;
using Zindrel.Game.drawing;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Bench;

/// <summary>
/// A long stroke must not get slower as it grows: the cost of adding 500 points to a stroke that
/// already holds 4,500 is compared with the cost of its first 500 (goal: at most 1.5 times).
/// Each point is one frame of the GamePlay scene with the pointer held and moved.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class StrokeBenchmarks : IDisposable
{
    [Params(0, 4500)]
    public int PointsBefore;

    private Engine _engine = null!;
    private ScriptedInputSource _input = null!;
    private int _next;

    private static Vector2 Point(int i) => new(-10f + (i % 500) * 0.065f, 1f + (i / 500) * 2f);

    [IterationSetup]
    public void Setup()
    {
        _engine?.Dispose();
        _engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true });
        ZindrelGame.Register(_engine);
        _input = new ScriptedInputSource();
        _engine.InputSource = _input;
        _engine.LoadSceneNow(SceneNames.GamePlay);
        _engine.Tick(1f / 60f);
        _engine.FindComponent<DrawLine>()!.ButtonActivatePencil();
        _next = 0;
        AddPoints(PointsBefore);
    }

    [Benchmark]
    public void Add500Points() => AddPoints(500);

    private void AddPoints(int count)
    {
        var camera = Camera.Main(_engine)!;
        for (var k = 0; k < count; k++, _next++)
        {
            var s = camera.WorldToScreenPoint(new Vector3(Point(_next), 0f));
            var frame = _input.At(_engine.Time.FrameCount);
            if (_next == 0)
                frame.Down(s.X, ReferenceScreen.Height - s.Y);
            else
                frame.Move(s.X, ReferenceScreen.Height - s.Y);
            _engine.Tick(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();
}
