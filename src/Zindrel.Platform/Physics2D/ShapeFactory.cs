using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Makes the physics library's shapes. Every shape gets density 0: the library would otherwise
/// recompute the body's mass over all its shapes on every shape added (and again on every one
/// removed), and the world sets each body's mass itself once the shapes are in place.
/// </summary>
internal static class ShapeFactory
{
    /// <summary>Twice the smallest polygon area (world units squared) worth colliding with.</summary>
    private const float MinimumDoubleArea = 1e-6f;

    /// <summary>Points closer than this are one point to the collision code.</summary>
    private const float WeldDistance = 0.0025f;

    /// <summary>Adds a convex polygon; degenerate ones (no area, welded corners) are skipped.</summary>
    public static void AddPolygon(ReadOnlySpan<Vector2> corners, List<Shape> shapes)
    {
        if (corners.Length < 3)
            return;
        var doubleArea = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            doubleArea += a.X * b.Y - a.Y * b.X;
        }
        if (MathF.Abs(doubleArea) < MinimumDoubleArea)
            return;
        var vertices = new Vertices(corners.Length);
        // Counter-clockwise, as the collision code expects; a mirrored placement flips the order.
        for (var k = 0; k < corners.Length; k++)
        {
            var c = corners[doubleArea > 0 ? k : corners.Length - 1 - k];
            if (vertices.Count > 0 && Vector2.DistanceSquared(c, vertices[^1].ToNumerics()) < WeldDistance * WeldDistance)
                continue;
            vertices.Add(c.ToAether());
        }
        if (vertices.Count > 1 && Vector2.DistanceSquared(vertices[0].ToNumerics(), vertices[^1].ToNumerics()) < WeldDistance * WeldDistance)
            vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 3)
            return;
        // Made at density 1 so the library computes the polygon's centroid, which its polygon
        // collision needs (at density 0 it skips that and leaves the centroid at the origin, and
        // polygons away from their body's origin then pass through each other); then set to 0.
        shapes.Add(new PolygonShape(vertices, 1f) { Density = 0f });
    }

    public static void AddBox(Vector2 center, Vector2 size, in Matrix3x2 placement, List<Shape> shapes)
    {
        var h = size * 0.5f;
        Span<Vector2> corners =
        [
            Vector2.Transform(center + new Vector2(-h.X, -h.Y), placement),
            Vector2.Transform(center + new Vector2(h.X, -h.Y), placement),
            Vector2.Transform(center + new Vector2(h.X, h.Y), placement),
            Vector2.Transform(center + new Vector2(-h.X, h.Y), placement),
        ];
        AddPolygon(corners, shapes);
    }

    public static void AddCircle(Vector2 center, float radius, in Matrix3x2 placement, List<Shape> shapes)
    {
        var r = radius * ShapePlacement.MaxStretch(placement);
        if (!(r > WeldDistance))
            return;
        shapes.Add(new CircleShape(r, 0f) { Position = Vector2.Transform(center, placement).ToAether() });
    }

    /// <summary>An open chain (an edge for two points); points closer than the weld distance are merged.</summary>
    public static void AddChain(IReadOnlyList<Vector2> points, in Matrix3x2 placement, bool loop, List<Shape> shapes)
    {
        var vertices = new Vertices(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var p = Vector2.Transform(points[i], placement);
            if (vertices.Count > 0 && Vector2.DistanceSquared(p, vertices[^1].ToNumerics()) < WeldDistance * WeldDistance)
                continue;
            vertices.Add(p.ToAether());
        }
        if (loop && vertices.Count > 2 && Vector2.DistanceSquared(vertices[0].ToNumerics(), vertices[^1].ToNumerics()) < WeldDistance * WeldDistance)
            vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 2 || (loop && vertices.Count < 3))
            return;
        if (vertices.Count == 2 && !loop)
            shapes.Add(new EdgeShape(vertices[0], vertices[1]));
        else
            shapes.Add(new ChainShape(vertices, loop));
    }
}
