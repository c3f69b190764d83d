using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zindrel.Bench;

/// <summary>
/// A pile of drawn lines as the game makes them: strokes of 200 segments, one box piece 0.4 thick
/// and at least 1 long per segment plus the connector, a body of mass 1 with gravity scale 2, and
/// (merged) a composite of density 0. The lines start stacked above a floor between two walls and
/// fall onto it and onto each other; 600 steps of 0.02 s cover the fall and the settling.
/// </summary>
internal static class PhysicsPile
{
    public const float StepSeconds = 0.02f;
    public const int Steps = 600;
    public const int SegmentsPerStroke = 200;

    public static List<Vector2> Stroke(int index)
    {
        var points = new List<Vector2>(SegmentsPerStroke + 1);
        var x0 = -14f + 5f * (index % 4);
        var y0 = 3f + 3f * index;
        for (var i = 0; i <= SegmentsPerStroke; i++)
        {
            var t = i / (float)SegmentsPerStroke;
            points.Add((index % 3) switch
            {
                0 => new Vector2(x0 + 18f * t, y0 + 1.2f * MathF.Sin(10f * t)),
                1 => new Vector2(x0 + 9f + 6f * MathF.Cos(2.6f * t + 0.3f), y0 + 4f * MathF.Sin(2.6f * t + 0.3f) - 2f),
                _ => new Vector2(x0 + 14f * t + 0.8f * MathF.Sin(30f * t), y0 + 0.8f * MathF.Cos(23f * t)),
            });
        }
        return points;
    }

    /// <summary>Builds the pile in an engine of its own; the composites are built by a zero-length step.</summary>
    public static (Engine Engine, Physics2DWorld World) Build(int strokes, bool merged)
    {
        var engine = new Engine();
        engine.CreateScene("Pile", scene =>
        {
            Wall(scene, new Vector2(0f, -0.5f), new Vector2(40f, 1f));
            Wall(scene, new Vector2(-18.5f, 20f), new Vector2(1f, 41f));
            Wall(scene, new Vector2(18.5f, 20f), new Vector2(1f, 41f));
            for (var i = 0; i < strokes; i++)
                Line(scene, Stroke(i), merged);
        });
        var world = engine.GetSystem<Physics2DWorld>()!;
        world.Step(0f);
        return (engine, world);
    }

    private static void Wall(Scene scene, Vector2 center, Vector2 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(center, 0f);
        wall.AddComponent(new BoxCollider2D { Size = size });
    }

    private static void Line(Scene scene, List<Vector2> points, bool merged)
    {
        var line = scene.CreateObject("Line");
        line.Transform.Position = new Vector3(0f, 0f, -0.01f);
        for (var i = 1; i < points.Count; i++)
            Piece(line, points[i - 1], points[i], merged);
        Piece(line, points[0], points[^1], merged);
        line.AddComponent(new Rigidbody2D
        {
            AngularDrag = 0.2f,
            LinearDrag = 0.5f,
            Mass = 1f,
            GravityScale = 2f,
            BodyType = RigidbodyType2D.Dynamic,
            UseAutoMass = false,
        });
        if (merged)
            line.AddComponent(new CompositeCollider2D { Density = 0f, GeometryType = CompositeGeometryType.Polygons });
    }

    private static void Piece(SceneObject line, Vector2 a, Vector2 b, bool merged)
    {
        var piece = line.CreateChild("Piece");
        var d = b - a;
        piece.Transform.Position = new Vector3((a + b) / 2f, 0f);
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        piece.AddComponent(new BoxCollider2D { Size = new Vector2(MathF.Max(d.Length(), 1f), 0.4f), UsedByComposite = merged });
    }

    /// <summary>
    /// A bare library world with the same bodies, shapes, mass data and damping as
    /// <paramref name="world"/>: the cost of the simulation without our layer. Every line has a
    /// gravity scale of 2, so the bare world simply has twice the gravity.
    /// </summary>
    public static World RawCopy(Physics2DWorld world)
    {
        var raw = new World(new AVector2(0f, 2f * world.Gravity.Y));
        foreach (var source in world.AetherWorld.BodyList)
        {
            var body = new Body { BodyType = BodyType.Static };
            body.Position = source.Position;
            body.Rotation = source.Rotation;
            raw.Add(body);
            body.BodyType = source.BodyType;
            body.LinearDamping = source.LinearDamping;
            body.AngularDamping = source.AngularDamping;
            body.FixedRotation = source.FixedRotation;
            foreach (var fixture in source.FixtureList)
                body.Add(new Fixture(fixture.Shape.Clone())
                {
                    Friction = fixture.Friction,
                    Restitution = fixture.Restitution,
                    IsSensor = fixture.IsSensor,
                });
            if (body.BodyType == BodyType.Dynamic)
            {
                body.Mass = source.Mass;
                body.LocalCenter = source.LocalCenter;
                body.Inertia = source.Inertia;
            }
        }
        return raw;
    }

    public static int FixtureCount(World world)
    {
        var count = 0;
        foreach (var body in world.BodyList)
            count += body.FixtureList.Count;
        return count;
    }

    /// <summary>Times every step of a run with a stopwatch (the library's own timers misreport on Linux).</summary>
    public sealed class StepTimes(int capacity)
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

        public double Mean => _ms[.._count].Average();

        public override string ToString() =>
            $"mean {Mean:F3} ms, median {Percentile(0.5):F3} ms, p99 {Percentile(0.99):F3} ms, max {Percentile(1.0):F3} ms";
    }
}
