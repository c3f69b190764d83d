/*
 * Builds outlines of simple shapes as point lists and turns an outline into triangles. The outline
 * methods replace the contents of the caller's list, while Fill appends to a TriangleBuffer that
 * may already hold other shapes. Fill copies the points in as vertices, uses SignedArea to settle
 * the winding, then cuts off corners approved by IsEar until a remainder is left to fan. No state
 * is kept between calls.
 */
using System.Numerics;

namespace Zindrel.Platform.Rendering.Geometry;

/// <summary>
/// Outlines and fills of the simple shapes: rectangles, circles, rounded rectangles and simple
/// polygons (convex or not, without self-crossings). Outlines run counter-clockwise.
/// </summary>
public static class ShapeTessellator
{
    public static void RectangleOutline(Vector2 center, Vector2 size, List<Vector2> into)
    {
        into.Clear();
        var h = size * 0.5f;
        into.Add(center + new Vector2(-h.X, -h.Y));
        into.Add(center + new Vector2(h.X, -h.Y));
        into.Add(center + new Vector2(h.X, h.Y));
        into.Add(center + new Vector2(-h.X, h.Y));
    }

    public static void CircleOutline(Vector2 center, float radius, int segments, List<Vector2> into)
    {
        into.Clear();
        segments = Math.Max(3, segments);
        for (var i = 0; i < segments; i++)
        {
            // The last point stops one step short of a full turn, as the closing edge is implied:
            // 4 segments give 0, 90, 180 and 270 degrees.
            var a = i * MathF.Tau / segments;
            into.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>A rectangle whose corners are quarter circles of <paramref name="cornerRadius"/> (clamped to fit).</summary>
    public static void RoundedRectangleOutline(Vector2 center, Vector2 size, float cornerRadius, int segmentsPerCorner, List<Vector2> into)
    {
        var h = size * 0.5f;
        // A size of 10 x 4 has half extents 5 and 2, so a radius of 3 becomes 2 and the arcs
        // cannot overlap.
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(h.X, h.Y));
        if (r <= 0f)
        {
            RectangleOutline(center, size, into);
            return;
        }
        into.Clear();
        segmentsPerCorner = Math.Max(1, segmentsPerCorner);
        Span<Vector2> corners =
        [
            new(h.X - r, -h.Y + r), new(h.X - r, h.Y - r), new(-h.X + r, h.Y - r), new(-h.X + r, -h.Y + r),
        ];
        for (var c = 0; c < 4; c++)
        {
            // Corner 0 starts at -90 degrees and each later one a quarter turn on, matching the
            // order of the centres above. Both ends of an arc are emitted, giving
            // segmentsPerCorner + 1 points per corner.
            var start = (c - 1) * MathF.PI / 2f;
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var a = start + i * (MathF.PI / 2f) / segmentsPerCorner;
                into.Add(center + corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
    }

    /// <summary>Fills the polygon <paramref name="outline"/> (either winding) by ear clipping.</summary>
    /// <returns>False when the polygon is degenerate and nothing was added.</returns>
    public static bool Fill(IReadOnlyList<Vector2> outline, uint rgba, float z, TriangleBuffer into)
    {
        var n = outline.Count;
        // This test precedes the first append, so a false return leaves the buffer untouched.
        if (n < 3)
            return false;
        // Outline indices start at 0, but the buffer may hold earlier vertices: with 4 already
        // there, outline point 2 is vertex 6.
        var first = into.VertexCount;
        for (var i = 0; i < n; i++)
            into.AddVertex(new Vector3(outline[i], z), rgba);

        var order = new List<int>(n);
        for (var i = 0; i < n; i++)
            order.Add(i);
        // IsEar accepts left turns only, so a clockwise outline is walked backwards. The vertices
        // keep their order.
        if (SignedArea(outline) < 0f)
            order.Reverse();

        var guard = n * n;
        while (order.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < order.Count; i++)
            {
                var ia = order[(i - 1 + order.Count) % order.Count];
                var ib = order[i];
                var ic = order[(i + 1) % order.Count];
                if (!IsEar(outline, order, ia, ib, ic))
                    continue;
                // For a counter-clockwise square the first ear is (3, 0, 1), and the fan below
                // adds (1, 2, 3).
                into.AddTriangle(first + ia, first + ib, first + ic);
                order.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
                break; // Self-crossing or collinear remains: fan what is left rather than loop forever.
        }
        for (var i = 1; i + 1 < order.Count; i++)
            into.AddTriangle(first + order[0], first + order[i], first + order[i + 1]);
        return true;
    }

    /// <summary>
    /// Half the sum of edge cross products, positive for counter-clockwise: the unit square sums to
    /// 2 and gives 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static bool IsEar(IReadOnlyList<Vector2> pts, List<int> order, int ia, int ib, int ic)
    {
        var a = pts[ia];
        var b = pts[ib];
        var c = pts[ic];
        // Reflex and straight corners are no ears.
        if (Cross(b - a, c - b) <= 0f)
            return false;
        foreach (var j in order)
        {
            if (j == ia || j == ib || j == ic)
                continue;
            if (InTriangle(pts[j], a, b, c))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Needs a, b, c counter-clockwise, which IsEar has checked by then. Points on an edge count as
    /// inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
