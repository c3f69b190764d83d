using System.Numerics;

namespace Zindrel.Platform.Rendering.Geometry;

/// <summary>
/// Turns a polyline into a band of triangles in the x-y plane (each point keeps its own z): two
/// vertices per point, offset to either side by half the width there. Gentle corners get a mitre
/// (one pair of vertices on the corner's bisector); corners sharper than <see cref="MiterLimit"/>
/// would make mitre spikes, so they get a bevel instead: the band ends square on the incoming
/// segment and restarts square on the outgoing one, and the two ends are joined, which closes the
/// outer wedge. Width and colour run from start to end by distance along the line.
/// With cap vertices the ends get half discs; with corner vertices every corner that turns by
/// more than <see cref="RoundJoinMinTurnDegrees"/> is bevelled and its outer wedge rounded off,
/// so a stroke looks drawn with a round pen rather than cut from a bar.
/// </summary>
public static class PolylineTriangulator
{
    /// <summary>Longest mitre, in half widths, before a corner is bevelled (a 120° turn).</summary>
    public const float MiterLimit = 2f;

    /// <summary>Gentler corners keep their mitre: it lies within a hair of the round join, for fewer triangles.</summary>
    public const float RoundJoinMinTurnDegrees = 12f;

    private const float DuplicateDistanceSquared = 1e-12f;

    /// <summary>Appends the band of <paramref name="points"/> to <paramref name="into"/>.</summary>
    /// <param name="capVertices">Points on the arc of each round end, 0 for square ends.</param>
    /// <param name="cornerVertices">Points on the arc of each round corner, 0 for mitred corners.</param>
    /// <returns>The number of vertices added.</returns>
    public static int Triangulate(
        ReadOnlySpan<Vector3> points, bool loop,
        float startWidth, float endWidth, Color startColor, Color endColor,
        TriangleBuffer into, List<Vector3>? scratch = null, int capVertices = 0, int cornerVertices = 0)
    {
        var pts = scratch ?? [];
        pts.Clear();
        foreach (var p in points)
            if (pts.Count == 0 || Vector2.DistanceSquared(Xy(pts[^1]), Xy(p)) > DuplicateDistanceSquared)
                pts.Add(p);
        if (loop && pts.Count > 2 && Vector2.DistanceSquared(Xy(pts[0]), Xy(pts[^1])) <= DuplicateDistanceSquared)
            pts.RemoveAt(pts.Count - 1);
        var n = pts.Count;
        if (n < 2 || (loop && n < 3))
            return 0;

        var total = 0f;
        for (var i = 1; i < n; i++)
            total += Vector2.Distance(Xy(pts[i - 1]), Xy(pts[i]));
        if (loop)
            total += Vector2.Distance(Xy(pts[n - 1]), Xy(pts[0]));

        var solid = startColor == endColor ? startColor.ToPackedRgba() : 0u;
        var gradient = startColor != endColor;
        var firstVertex = into.VertexCount;
        var previousPair = -1;
        var travelled = 0f;

        for (var i = 0; i < n; i++)
        {
            if (i > 0)
                travelled += Vector2.Distance(Xy(pts[i - 1]), Xy(pts[i]));
            var t = total > 0f ? travelled / total : 0f;
            var halfWidth = MathF.Max(0f, startWidth + (endWidth - startWidth) * t) * 0.5f;
            var rgba = gradient ? Color.Lerp(startColor, endColor, t).ToPackedRgba() : solid;
            var p = pts[i];

            var hasIn = loop || i > 0;
            var hasOut = loop || i < n - 1;
            var dIn = hasIn ? Direction(pts[(i - 1 + n) % n], p) : Vector2.Zero;
            var dOut = hasOut ? Direction(p, pts[(i + 1) % n]) : Vector2.Zero;

            if (!hasIn || !hasOut)
            {
                var n0 = Normal(hasIn ? dIn : dOut);
                previousPair = AddPair(into, p, n0 * halfWidth, rgba, previousPair);
                // Half a disc beyond the end: backwards from the start, forwards from the end.
                if (capVertices > 0)
                    Arc(into, p, n0, hasIn ? -MathF.PI : MathF.PI, halfWidth, capVertices, rgba);
                continue;
            }

            var nIn = Normal(dIn);
            var nOut = Normal(dOut);
            var turn = MathF.Atan2(Cross(dIn, dOut), Vector2.Dot(dIn, dOut));
            if (cornerVertices > 0 && MathF.Abs(turn) > RoundJoinMinTurnDegrees * MathF.PI / 180f)
            {
                previousPair = AddPair(into, p, nIn * halfWidth, rgba, previousPair);
                previousPair = AddPair(into, p, nOut * halfWidth, rgba, previousPair);
                // The outer side is the right of a left turn and the left of a right turn.
                Arc(into, p, turn > 0f ? -nIn : nIn, turn, halfWidth, cornerVertices, rgba);
                continue;
            }
            var bisector = nIn + nOut;
            var length = bisector.Length();
            var cosHalf = length > 1e-6f ? Vector2.Dot(bisector / length, nIn) : 0f;
            if (cosHalf > 1f / MiterLimit)
            {
                previousPair = AddPair(into, p, bisector / length * (halfWidth / cosHalf), rgba, previousPair);
            }
            else
            {
                previousPair = AddPair(into, p, nIn * halfWidth, rgba, previousPair);
                previousPair = AddPair(into, p, nOut * halfWidth, rgba, previousPair);
            }
        }

        if (loop)
            Connect(into, previousPair, firstVertex);
        return into.VertexCount - firstVertex;
    }

    private static int AddPair(TriangleBuffer into, Vector3 p, Vector2 offset, uint rgba, int previousPair)
    {
        var left = into.AddVertex(new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z), rgba);
        into.AddVertex(new Vector3(p.X - offset.X, p.Y - offset.Y, p.Z), rgba);
        if (previousPair >= 0)
            Connect(into, previousPair, left);
        return left;
    }

    /// <summary>Joins the pair starting at <paramref name="from"/> to the pair starting at <paramref name="to"/>.</summary>
    private static void Connect(TriangleBuffer into, int from, int to)
    {
        into.AddTriangle(from, from + 1, to);
        into.AddTriangle(from + 1, to + 1, to);
    }

    /// <summary>A fan about <paramref name="centre"/> from the unit offset <paramref name="from"/> through <paramref name="sweep"/> radians.</summary>
    private static void Arc(TriangleBuffer into, Vector3 centre, Vector2 from, float sweep, float radius, int points, uint rgba)
    {
        if (radius <= 0f)
            return;
        var c = into.AddVertex(centre, rgba);
        var start = MathF.Atan2(from.Y, from.X);
        var segments = points + 1;
        var previous = -1;
        for (var k = 0; k <= segments; k++)
        {
            var a = start + sweep * k / segments;
            var v = into.AddVertex(new Vector3(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a), centre.Z), rgba);
            if (previous >= 0)
                into.AddTriangle(c, previous, v);
            previous = v;
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Direction(Vector3 from, Vector3 to)
    {
        var d = Xy(to) - Xy(from);
        var length = d.Length();
        return length > 0f ? d / length : Vector2.UnitX;
    }

    private static Vector2 Normal(Vector2 direction) => new(-direction.Y, direction.X);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
