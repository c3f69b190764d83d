using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Whether a disc overlaps a fixture, with the library's own measure (shapes touch when their
/// distance, skins included, is below ten times the float epsilon) but without its general distance
/// routine, which builds new vertex arrays for every test: the ground probe of a running character
/// tests a few shapes every step.
/// </summary>
internal static class CircleOverlap
{
    private const float Touching = 10f * Settings.Epsilon;

    /// <param name="probe">A circle of <paramref name="radius"/>, for shapes with no test of their own here.</param>
    public static bool Test(AVector2 center, float radius, Fixture fixture, CircleShape probe)
    {
        var body = fixture.Body;
        var local = body.GetLocalPoint(ref center);
        switch (fixture.Shape)
        {
            case CircleShape circle:
                return (local - circle.Position).Length() < radius + circle.Radius + Touching;
            case PolygonShape polygon:
                return !IsFarFromPolygon(local, polygon, radius + polygon.Radius + Touching)
                    && DistanceToPolygon(local, polygon.Vertices) < radius + polygon.Radius + Touching;
            case EdgeShape edge:
                return DistanceToSegment(local, edge.Vertex1, edge.Vertex2) < radius + edge.Radius + Touching;
            case ChainShape chain:
                {
                    var v = chain.Vertices;
                    for (var i = 0; i + 1 < v.Count; i++)
                        if (DistanceToSegment(local, v[i], v[i + 1]) < radius + chain.Radius + Touching)
                            return true;
                    return false;
                }
            default:
                {
                    body.GetTransform(out var placement);
                    var probePlacement = new Transform(center, 0f);
                    var shape = fixture.Shape;
                    for (var child = 0; child < shape.ChildCount; child++)
                        if (Collision.TestOverlap(probe, 0, shape, child, ref probePlacement, ref placement))
                            return true;
                    return false;
                }
        }
    }

    // The grid scans call these for every cell round a shape that moved, in bursts a few scans
    // apart; left to the runtime's tiers, their short loops ran unoptimised in play (a thin line's
    // 84 cells took 47 µs; compiled at full speed from the start, 10 µs).

    /// <summary>
    /// Whether the point lies beyond one of the polygon's sides by more than <paramref name="reach"/>:
    /// then no part of the polygon is that near, and the exact distance need not be worked out. A
    /// grid's cells around a thin slanted line are mostly that far from it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool IsFarFromPolygon(AVector2 p, PolygonShape polygon, float reach)
    {
        var corners = polygon.Vertices;
        var normals = polygon.Normals;
        // Past the reach by more than rounding, so the answer never differs from the exact test's.
        var beyond = reach + FarSlack;
        for (var i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var n = normals[i];
            if (n.X * (p.X - a.X) + n.Y * (p.Y - a.Y) > beyond)
                return true;
        }
        return false;
    }

    private const float FarSlack = 1e-4f;

    /// <summary>0 inside the convex polygon (counter-clockwise corners), else the distance to its nearest side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float DistanceToPolygon(AVector2 p, Vertices corners)
    {
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < corners.Count; i++)
        {
            var a = corners[i];
            var b = corners[i + 1 < corners.Count ? i + 1 : 0];
            var edge = b - a;
            if (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X) < 0f)
                inside = false;
            nearest = MathF.Min(nearest, DistanceToSegment(p, a, b));
        }
        return inside ? 0f : nearest;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float DistanceToSegment(AVector2 p, AVector2 a, AVector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var ap = p - a;
        var t = lengthSquared > 0f ? Math.Clamp((ap.X * ab.X + ap.Y * ab.Y) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + ab * t)).Length();
    }
}
