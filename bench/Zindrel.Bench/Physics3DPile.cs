using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Bench;

/// <summary>
/// The 3D benchmark scene: a 6 × 6 grid of towers of 6 crates (216 dynamic boxes) and 24 balls
/// dropped onto a ground slab among 12 static pillars, and a bare library world with exactly the
/// same bodies for comparison.
/// </summary>
internal static class Physics3DPile
{
    public const int Steps = 600;
    public const float StepSeconds = 0.02f;

    public static (Engine Engine, Physics3DWorld World) Build()
    {
        var engine = new Engine();
        engine.CreateScene("Pile3D", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider3D { Size = new Vector3(60f, 1f, 60f) });
            for (var i = 0; i < 12; i++)
            {
                var pillar = s.CreateObject($"Pillar{i}");
                pillar.Transform.Position = new Vector3(-9f + (i % 6) * 3.6f, 1f, i < 6 ? -9f : 9f);
                pillar.AddComponent(new BoxCollider3D { Size = new Vector3(1f, 2f, 1f) });
            }
            for (var x = 0; x < 6; x++)
                for (var z = 0; z < 6; z++)
                    for (var y = 0; y < 6; y++)
                    {
                        var crate = s.CreateObject("Crate");
                        crate.Transform.Position = new Vector3(-6f + x * 2.4f, 0.5f + y * 1.05f + 0.3f, -6f + z * 2.4f + 0.07f * y);
                        crate.AddComponent(new Rigidbody3D { Mass = 1f });
                        crate.AddComponent(new BoxCollider3D { Size = Vector3.One });
                    }
            for (var i = 0; i < 24; i++)
            {
                var ball = s.CreateObject("Ball");
                ball.Transform.Position = new Vector3(-7f + (i % 6) * 2.8f, 9f + i / 6, -7.5f + (i % 4) * 5f);
                ball.AddComponent(new Rigidbody3D { Mass = 0.5f });
                ball.AddComponent(new SphereCollider3D { Radius = 0.4f });
            }
        });
        var world = Physics3DWorld.Of(engine);
        world.ApplyPendingChanges();
        return (engine, world);
    }

    /// <summary>A bare library world with the same bodies, shapes, masses and settings as <paramref name="ours"/>.</summary>
    public static World RawCopy(Physics3DWorld ours)
    {
        var raw = new World { Gravity = ours.JitterWorld.Gravity };
        // Shapes and bodies in the order ours made them: the library orders the members of a
        // contact by their ids, so the same order makes the same simulation.
        var copies = new Dictionary<RigidBodyShape, RigidBodyShape>();
        foreach (var shape in ours.BodiesInCreationOrder.SelectMany(b => b.Shapes).OrderBy(s => s.ShapeId))
            copies[shape] = Copy(shape);
        foreach (var source in ours.BodiesInCreationOrder)
        {
            var body = raw.CreateRigidBody();
            foreach (var shape in source.Shapes)
                body.AddShape(copies[shape], MassInertiaUpdateMode.Preserve);
            body.MotionType = source.MotionType;
            body.Position = source.Position;
            body.Orientation = source.Orientation;
            if (source.MotionType == MotionType.Dynamic)
                body.SetMassInertia(source.Mass);
            body.Damping = source.Damping;
            body.Friction = source.Friction;
            body.Restitution = source.Restitution;
            body.AffectedByGravity = source.AffectedByGravity;
        }
        return raw;
    }

    private static RigidBodyShape Copy(RigidBodyShape shape) => shape switch
    {
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        _ => throw new NotSupportedException($"No copy for {shape.GetType().Name}."),
    };

    /// <summary>One engine step of the bare world: the same sub-steps our world takes.</summary>
    public static void StepRaw(World raw)
    {
        raw.Step(StepSeconds / 2f, false);
        raw.Step(StepSeconds / 2f, false);
    }

    public static void SettleHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public sealed class Times(int capacity)
    {
        private readonly double[] _ms = new double[capacity];
        private int _count;

        public void Add(long ticks) => _ms[_count++] = ticks * 1000.0 / Stopwatch.Frequency;

        public double Percentile(double p)
        {
            var sorted = _ms[.._count];
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(p * _count) - 1, 0, _count - 1)];
        }

        public override string ToString() =>
            $"mean {_ms[.._count].Average():F3} ms, median {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms";
    }
}
