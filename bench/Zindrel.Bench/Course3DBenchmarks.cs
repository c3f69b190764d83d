using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindrel.Game;
using Zindrel.Game.hazards;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;

namespace Zindrel.Bench;

/// <summary>
/// One frame of the 3D course (update and physics with the character's figure, its animation and
/// IK pass; nothing is drawn) with its character, its 20 birds and its 3 swarms of 30 insects,
/// after warm-up. <see cref="Playing"/> is the character playing the course: the tour walks the
/// meadow and its slopes, jumps, crouches, climbs the tower's ladder and over its top, and is put
/// back at the start once past it, over and over. <see cref="Standing"/> is the character at rest
/// among the creatures. Goal: ≤ 2 ms a frame and no allocation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class Course3DBenchmarks : IDisposable
{
    private const float Frame = 1f / 60f;

    private Engine _engine = null!;
    private PlayerController3D _player = null!;
    private int _frame;

    [GlobalSetup]
    public void Build()
    {
        ZindrelGame.ResetClassState();
        _engine = new Engine();
        ZindrelGame.Register(_engine);
        _engine.LoadSceneNow(SceneNames.Course3D);
        _player = _engine.FindByName("Player")!.GetComponent<PlayerController3D>()!;
        // Warm-up: two rounds of the tour, so every state, routine and cast has run before measuring.
        for (var i = 0; i < 2 * TourFrames; i++)
            Playing();
        var birds = _engine.AllObjects.Count(o => o.GetComponent<RandomFlying>() is not null);
        var insects = _engine.AllObjects.Count(o => o.GetComponent<Flight>() is not null);
        if (birds != Course3DScene.Birds || insects != Course3DScene.Swarms * Course3DScene.InsectsPerSwarm)
            throw new InvalidOperationException($"The course has {birds} birds and {insects} insects.");
    }

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();

    private const int TourFrames = 1000;

    [Benchmark]
    public void Playing()
    {
        var f = _frame++ % TourFrames;
        var input = _engine.Input.Virtual;
        if (f == 0)
        {
            _player.Transform.Position = Course3DScene.Start;
            _player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        }
        input.SetAxis("Horizontal", f < 900 ? 1f : 0f);
        if (f is 60 or 300 or 520)
            input.PressButton("Jump");
        else if (f is 70 or 310 or 530)
            input.ReleaseButton("Jump");
        if (f == 440)
            input.PressButton("Fire2");
        else if (f == 560)
            input.ReleaseButton("Fire2");
        if (f == 999)
            _player.Transform.Position = Course3DScene.Start;
        _engine.Tick(Frame);
    }

    [Benchmark]
    public void Standing()
    {
        _engine.Input.Virtual.SetAxis("Horizontal", 0f);
        _engine.Tick(Frame);
    }
}
