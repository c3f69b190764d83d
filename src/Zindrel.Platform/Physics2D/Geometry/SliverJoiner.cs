using System.Numerics;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Joins each convex piece thinner than a given width to a neighbour it shares a side with: the
/// two become their convex hull, when the hull has few enough corners and reaches no further than
/// the tolerance past the two pieces (the depth of the notch it bridges). Of the neighbours that
/// qualify, the one whose hull bridges the shallowest notch is taken; a thin piece that no
/// neighbour can take is dropped.
/// </summary>
/// <remarks>
/// A needle of a piece is as hard on the physics as a sliver of a line: its thinness sets how far
/// the body may move in one step before it is swept for impacts, and a needle's contacts are the
/// least stable of all. Bridging a notch a quarter of a line's thickness deep is far less than the
/// pointer's own error.
/// </remarks>
internal sealed class SliverJoiner
{
    private readonly List<Vector2> _both = [];
    private readonly List<Vector2> _hull = [];

    // How far each piece already reaches past the outline it was cut from, by earlier joins: a
    // hull joined again may bridge only what is left of the tolerance.
    private readonly List<float> _reach = [];

    /// <summary>Joins the thin pieces of <paramref name="pieces"/> from <paramref name="first"/> on, in place.</summary>
    public void Join(List<Vector2[]> pieces, int first, float minimumWidth, float tolerance, int maxCorners)
    {
        if (minimumWidth <= 0f)
            return;
        _reach.Clear();
        for (var i = 0; i < pieces.Count; i++)
            _reach.Add(0f);
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var i = first; i < pieces.Count; i++)
            {
                if (Width(pieces[i]) >= minimumWidth)
                    continue;
                var best = -1;
                var bestDepth = float.MaxValue;
                Vector2[]? bestHull = null;
                for (var j = first; j < pieces.Count; j++)
                {
                    if (j == i || !ShareASide(pieces[i], pieces[j]))
                        continue;
                    var depth = HullOf(pieces[i], pieces[j], minimumWidth / 4f) + MathF.Max(_reach[i], _reach[j]);
                    if (_hull.Count > maxCorners || depth > tolerance || depth >= bestDepth)
                        continue;
                    best = j;
                    bestDepth = depth;
                    bestHull = [.. _hull];
                }
                if (best < 0)
                {
                    // Nothing takes it in: a needle this thin covers nothing a neighbour does not
                    // come within its own width of, so it goes.
                    if (pieces.Count - first > 1)
                    {
                        pieces.RemoveAt(i);
                        _reach.RemoveAt(i);
                        joined = true;
                        break;
                    }
                    continue;
                }
                pieces[best] = bestHull!;
                _reach[best] = bestDepth;
                pieces.RemoveAt(i);
                _reach.RemoveAt(i);
                joined = true;
                break;
            }
        }
    }

    /// <summary>The width of a convex polygon: the least, over its sides, of its reach away from that side.</summary>
    public static float Width(Vector2[] piece)
    {
        var width = float.MaxValue;
        for (var i = 0; i < piece.Length; i++)
        {
            var a = piece[i];
            var edge = piece[(i + 1) % piece.Length] - a;
            var length = edge.Length();
            if (length == 0f)
                continue;
            var reach = 0f;
            foreach (var p in piece)
                reach = MathF.Max(reach, MathF.Abs(Cross(edge, p - a)) / length);
            width = MathF.Min(width, reach);
        }
        return width;
    }

    /// <summary>Whether a side of <paramref name="a"/> lies along the boundary of <paramref name="b"/> or inside it (both its ends do).</summary>
    private static bool ShareASide(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i < a.Length; i++)
            if (OnBoundary(a[i], b) && OnBoundary(a[(i + 1) % a.Length], b))
                return true;
        return false;
    }

    /// <summary>Whether <paramref name="p"/> is on or inside the counter-clockwise convex <paramref name="polygon"/>.</summary>
    private static bool OnBoundary(Vector2 p, Vector2[] polygon)
    {
        const float Hair = 1e-3f;
        var inside = true;
        for (var i = 0; i < polygon.Length && inside; i++)
            inside = Cross(polygon[(i + 1) % polygon.Length] - polygon[i], p - polygon[i]) >= 0f;
        if (inside)
            return true;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var ab = polygon[(i + 1) % polygon.Length] - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(p, a + t * ab) <= Hair * Hair)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Makes the convex hull of both pieces in <see cref="_hull"/> (counter-clockwise, straight-through
    /// corners dropped) and returns how far its sides pass from the two pieces at most: the depth of
    /// the notches it fills, sampled every <paramref name="step"/> along its sides.
    /// </summary>
    private float HullOf(Vector2[] a, Vector2[] b, float step)
    {
        _both.Clear();
        _both.AddRange(a);
        _both.AddRange(b);
        _both.Sort(static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        _hull.Clear();
        // Andrew's monotone chain: the lower hull left to right, then the upper right to left.
        for (var pass = 0; pass < 2; pass++)
        {
            var start = _hull.Count;
            for (var k = 0; k < _both.Count; k++)
            {
                var p = _both[pass == 0 ? k : _both.Count - 1 - k];
                while (_hull.Count >= start + 2 && Cross(_hull[^1] - _hull[^2], p - _hull[^1]) <= 1e-9f)
                    _hull.RemoveAt(_hull.Count - 1);
                _hull.Add(p);
            }
            _hull.RemoveAt(_hull.Count - 1);
        }
        var depth = 0f;
        for (var i = 0; i < _hull.Count; i++)
        {
            var from = _hull[i];
            var to = _hull[(i + 1) % _hull.Count];
            var samples = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / step));
            for (var s = 1; s < samples; s++)
            {
                var p = Vector2.Lerp(from, to, s / (float)samples);
                depth = MathF.Max(depth, MathF.Min(DistanceTo(p, a), DistanceTo(p, b)));
            }
        }
        return depth;
    }

    /// <summary>0 on or inside the counter-clockwise convex <paramref name="polygon"/>, else the distance to it.</summary>
    private static float DistanceTo(Vector2 p, Vector2[] polygon)
    {
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var ab = polygon[(i + 1) % polygon.Length] - a;
            if (Cross(ab, p - a) < 0f)
                inside = false;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + t * ab));
        }
        return inside ? 0f : nearest;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
