using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>Builds small physics scenes the way the game does and runs them headless at 60 frames a second.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public static Engine Build(Action<Scene> build, out Scene scene)
    {
        var engine = new Engine();
        scene = engine.CreateScene("Physics", build);
        return engine;
    }

    public static Physics2DWorld World(this Engine engine) =>
        engine.GetSystem<Physics2DWorld>() ?? throw new InvalidOperationException("No physics world yet.");

    public static void Run(this Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
            engine.Tick(Frame);
    }

    public static void RunSeconds(this Engine engine, float seconds) => engine.Run((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Floor(this Scene scene, float top = 0f, float width = 60f, float x = 0f)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(x, top - 0.5f, 0f);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(width, 1f) });
        return floor;
    }

    public static SceneObject Ball(this Scene scene, Vector2 position, float radius = 0.25f, string name = "Ball")
    {
        var ball = scene.CreateObject(name);
        ball.Transform.Position = new Vector3(position, 0f);
        ball.AddComponent(new Rigidbody2D());
        ball.AddComponent(new CircleCollider2D { Radius = radius });
        return ball;
    }

    /// <summary>
    /// A line like a finished stroke: one object with a body, one child box (0.4 thick, at least 1
    /// long) per segment and a connector from the first point to the last. Merged, the boxes are
    /// used by a composite of density 0; unmerged, each box is a shape of the body.
    /// </summary>
    public static SceneObject Line(this Scene scene, IReadOnlyList<Vector2> points, bool merged = true,
        RigidbodyType2D bodyType = RigidbodyType2D.Dynamic, string name = "Line", bool connector = true)
    {
        var line = scene.CreateObject(name);
        for (var i = 1; i < points.Count; i++)
            AddPiece(line, points[i - 1], points[i], merged);
        if (connector)
            AddPiece(line, points[0], points[^1], merged);
        line.AddComponent(new Rigidbody2D
        {
            AngularDrag = 0.2f,
            LinearDrag = 0.5f,
            Mass = 1f,
            GravityScale = 2f,
            BodyType = bodyType,
            UseAutoMass = false,
        });
        if (merged)
            line.AddComponent(new CompositeCollider2D { Density = 0f, GeometryType = CompositeGeometryType.Polygons });
        return line;
    }

    public static SceneObject AddPiece(SceneObject line, Vector2 a, Vector2 b, bool merged = true)
    {
        var piece = line.CreateChild("Piece");
        var d = b - a;
        var length = d.Length();
        piece.Transform.Position = new Vector3((a + b) / 2f, 0f);
        var angle = length > 0f ? MathF.Atan2(d.Y, d.X) : 0f;
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        piece.AddComponent(new BoxCollider2D { Size = new Vector2(MathF.Max(length, 1f), 0.4f), UsedByComposite = merged });
        return piece;
    }

    public static T Get<T>(this SceneObject obj) where T : class =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{obj.Name}' has no {typeof(T).Name}.");

    public static Vector2 Position2D(this SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);
}

/// <summary>Strokes as a player draws them: one point per frame, a few hundredths of a unit to a few tenths apart.</summary>
internal static class Strokes
{
    public static List<Vector2> Along(int segments, Func<float, Vector2> curve)
    {
        var points = new List<Vector2>(segments + 1);
        for (var i = 0; i <= segments; i++)
            points.Add(curve(i / (float)segments));
        return points;
    }

    public static List<Vector2> Straight(int segments = 40, float length = 8f, Vector2 start = default) =>
        Along(segments, t => start + new Vector2(t * length, 0f));

    /// <summary>A gentle bowl, lowest in the middle.</summary>
    public static List<Vector2> Curved(int segments = 60, Vector2 center = default) =>
        Along(segments, t => center + new Vector2((t - 0.5f) * 10f, 1.2f * MathF.Pow(2f * (t - 0.5f), 2)));

    /// <summary>
    /// A V whose point is a loop: the stroke crosses itself at (0, 3.3) above a loop that reaches
    /// down to y = 0; its arms end at (±3.77, 5), where the connector joins them.
    /// </summary>
    public static List<Vector2> SelfCrossing(int segments = 100, Vector2 center = default) =>
        Along(segments, t =>
        {
            var s = MathF.PI * (2f * t - 1f);
            return center + new Vector2(1.2f * s - 2.5f * MathF.Sin(s), 2.5f - 2.5f * MathF.Cos(s));
        });

    /// <summary>Most of a circle; the connector from the first to the last point closes the ring.</summary>
    public static List<Vector2> Ring(int segments = 90, float radius = 3f, Vector2 center = default) =>
        Along(segments, t =>
        {
            var a = -MathF.PI / 2f + 0.3f + t * (2f * MathF.PI - 0.6f);
            return center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        });

    /// <summary>
    /// <paramref name="stroke"/> as a mouse in a hand gives it: pushed across its way by up to
    /// <paramref name="tremorPixels"/> at random and put on whole pixels of 21.6 to a unit, each
    /// exact point once.
    /// </summary>
    public static List<Vector2> ByHand(List<Vector2> stroke, float tremorPixels, int seed)
    {
        const float PixelsPerUnit = 21.6f;
        var random = new Random(seed);
        var result = new List<Vector2>(stroke.Count);
        for (var i = 0; i < stroke.Count; i++)
        {
            var d = stroke[Math.Min(i + 1, stroke.Count - 1)] - stroke[Math.Max(i - 1, 0)];
            var across = d == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(new Vector2(-d.Y, d.X));
            var p = stroke[i] * PixelsPerUnit + tremorPixels * (2f * random.NextSingle() - 1f) * across;
            var pixel = new Vector2(MathF.Round(p.X), MathF.Round(p.Y)) / PixelsPerUnit;
            if (!result.Contains(pixel))
                result.Add(pixel);
        }
        return result;
    }

    public static List<Vector2> Wave(int segments = 200, float length = 30f, Vector2 start = default) =>
        Along(segments, t => start + new Vector2(t * length, 1.5f * MathF.Sin(t * 9f)));
}
