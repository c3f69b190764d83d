using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Bench;

/// <summary>
/// Building the composite of one 200-segment stroke, which the game does once when the stroke is
/// released: union of the 201 boxes, simplification, convex pieces, the body's new shapes, and
/// the library registering them (a zero-length step: without one, its list of moved shapes only
/// grows from one rebuild to the next). Goal: at most 4 ms (a quarter of a frame).
/// <see cref="GeometryOnly"/> is the same without the physics shapes, to see where the time goes.
/// </summary>
[MemoryDiagnoser]
public class Physics2DCompositeBenchmarks : IDisposable
{
    /// <summary>A pile stroke (wave, arc, tight scribble), and a slowly drawn one whose boxes overlap forty deep.</summary>
    [Params("wave", "arc", "scribble", "slow")]
    public string Stroke = "wave";

    private Engine _engine = null!;
    private Physics2DWorld _world = null!;
    private CompositeCollider2D _composite = null!;
    private readonly CompositeGeometryBuilder _builder = new();
    private readonly List<Vector2> _corners = [];
    private readonly List<Vector2[]> _pieces = [];

    [GlobalSetup]
    public void Setup()
    {
        var points = Stroke switch
        {
            "wave" => PhysicsPile.Stroke(0),
            "arc" => PhysicsPile.Stroke(1),
            "scribble" => PhysicsPile.Stroke(2),
            _ => Enumerable.Range(0, PhysicsPile.SegmentsPerStroke + 1)
                .Select(i => i / (float)PhysicsPile.SegmentsPerStroke)
                .Select(t => new Vector2(10f * t, 0.3f * MathF.Sin(25f * t)))
                .ToList(),
        };
        _engine = new Engine();
        SceneObject line = null!;
        _engine.CreateScene("Stroke", scene =>
        {
            line = scene.CreateObject("Line");
            for (var i = 1; i < points.Count; i++)
                AddPiece(line, points[i - 1], points[i]);
            AddPiece(line, points[0], points[^1]);
            line.AddComponent(new Rigidbody2D { Mass = 1f, GravityScale = 2f, UseAutoMass = false });
            _composite = line.AddComponent(new CompositeCollider2D { Density = 0f });
        });
        _world = _engine.GetSystem<Physics2DWorld>()!;
        _world.Step(0f);
        Console.WriteLine($"// {Stroke}: {_composite.MergedBoxCount} boxes -> {_composite.PieceCount} pieces");
        foreach (var box in _composite.Members)
            box.AppendCorners(box.Placement, _corners);
    }

    [GlobalCleanup]
    public void Dispose() => _engine.Dispose();

    private static void AddPiece(SceneObject line, Vector2 a, Vector2 b)
    {
        var piece = line.CreateChild("Piece");
        var d = b - a;
        piece.Transform.Position = new Vector3((a + b) / 2f, 0f);
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        piece.AddComponent(new BoxCollider2D { Size = new Vector2(MathF.Max(d.Length(), 1f), 0.4f), UsedByComposite = true });
    }

    [Benchmark(Baseline = true)]
    public int BuildComposite()
    {
        _composite.GenerateGeometry();
        _world.Step(0f);
        return _composite.PieceCount;
    }

    [Benchmark]
    public int GeometryOnly()
    {
        _pieces.Clear();
        _builder.BuildPieces(_corners, _pieces);
        return _pieces.Count;
    }
}
