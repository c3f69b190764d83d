using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Bench;

/// <summary>
/// One <see cref="CharacterMover3D.Move"/> of a walking, falling character among 500 static boxes
/// (a 25 × 20 field of crates and pillars on a ground slab). The character walks a loop through the
/// field, so calls meet walls, steps, corners and open ground. Goal: ≤ 20 µs per call, no allocation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MoverBenchmarks : IDisposable
{
    private Engine _engine = null!;
    private CharacterMover3D _mover = null!;
    private int _call;
    private float _fall;

    [GlobalSetup]
    public void Build()
    {
        _engine = new Engine();
        _engine.CreateScene("Boxes", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider3D { Size = new Vector3(200f, 1f, 200f) });
            var random = new Random(3);
            for (var i = 0; i < 499; i++)
            {
                var box = s.CreateObject("Box");
                var height = random.Next(4) switch { 0 => 0.2f, 1 => 0.5f, _ => 2f };
                box.Transform.Position = new Vector3(-25f + (i % 25) * 2f, height / 2f, -20f + i / 25 * 2f);
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble());
                box.AddComponent(new BoxCollider3D { Size = new Vector3(0.9f, height, 0.9f) });
            }
            var character = s.CreateObject("Character");
            character.Transform.Position = new Vector3(-24f, 0f, -19f);
            _mover = character.AddComponent(new CharacterMover3D { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        });
        Physics3DWorld.Of(_engine).ApplyPendingChanges();
        for (var i = 0; i < 2000; i++)
            Step();
    }

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();

    [Benchmark]
    public CollisionFlags3D Step()
    {
        // A slow circle through the field: every direction, every kind of obstacle.
        var angle = _call++ * 0.004f;
        var walk = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (6f / 60f);
        _fall = _mover.IsGrounded ? -0.5f : MathF.Max(_fall - 9.81f / 60f, -20f);
        var flags = _mover.Move(walk + new Vector3(0f, _fall / 60f, 0f));
        var p = _mover.Transform.Position;
        if (MathF.Abs(p.X) > 30f || MathF.Abs(p.Z) > 25f || p.Y < -1f)
            _mover.Transform.Position = new Vector3(-10f, 3f, -10f);
        return flags;
    }
}
