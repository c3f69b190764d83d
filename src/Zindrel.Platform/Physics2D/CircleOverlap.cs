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

    /// <summary>
    /// Along the world line <c>y = <paramref name="rowY"/></c>: the range of x outside which a disc
    /// of <paramref name="radius"/> is far from the placed convex polygon by the test above (beyond
    /// one of its sides by more than its reach). False when the whole line is.
    /// </summary>
    /// <param name="corners">The polygon's corners, placed in the world.</param>
    /// <param name="normals">Its sides' outward normals, turned into the world.</param>
    public static bool NearSpan(ReadOnlySpan<AVector2> corners, ReadOnlySpan<AVector2> normals, float skin, float radius, float rowY, out float left, out float right)
    {
        // The grid's rows are world rows, the test's sides are the body's: the span is widened by
        // far more than the rounding of either, and what it keeps is tested exactly.
        var beyond = radius + skin + Touching + FarSlack + SpanSlack;
        left = float.NegativeInfinity;
        right = float.PositiveInfinity;
        for (var i = 0; i < corners.Length; i++)
        {
            // n·(p − a) ≤ beyond, with p = (x, rowY): n.X·x ≤ c.
            var n = normals[i];
            var c = beyond + n.X * corners[i].X + n.Y * (corners[i].Y - rowY);
            if (n.X > 0f)
                right = MathF.Min(right, c / n.X);
            else if (n.X < 0f)
                left = MathF.Max(left, c / n.X);
            else if (c < 0f)
                return false;
        }
        return left <= right;
    }

    private const float SpanSlack = 1e-3f;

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
