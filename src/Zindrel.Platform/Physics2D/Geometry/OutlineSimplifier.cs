using Clipper2Lib;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Douglas–Peucker simplification of closed rings. Every vertex that is dropped lies within the
/// tolerance of the simplified ring, so the simplified outline never strays further than that from
/// the original one. (Removing vertices one by one against their current neighbours, as cheaper
/// schemes do, lets the error add up along gentle curves.) Open paths (the centre lines of
/// strokes) are simplified the same way between their two ends.
/// </summary>
internal sealed class OutlineSimplifier
{
    private readonly Stack<(int From, int To)> _ranges = new();
    private bool[] _keep = new bool[64];

    /// <summary>
    /// Writes the simplified <paramref name="ring"/> into <paramref name="result"/> (cleared first),
    /// in the same orientation. Returns false when fewer than three vertices survive.
    /// </summary>
    public bool Simplify(Path64 ring, double tolerance, Path64 result)
    {
        result.Clear();
        var n = ring.Count;
        if (n < 3)
            return false;
        if (_keep.Length < n)
            _keep = new bool[Math.Max(n, _keep.Length * 2)];
        Array.Clear(_keep, 0, n);

        // Anchor the ring at two far-apart vertices: the leftmost one and the vertex farthest
        // from it. Both are certainly on the outline's extent, so keeping them costs nothing.
        var first = 0;
        for (var i = 1; i < n; i++)
            if (ring[i].X < ring[first].X || (ring[i].X == ring[first].X && ring[i].Y < ring[first].Y))
                first = i;
        var second = first;
        var best = -1.0;
        for (var i = 0; i < n; i++)
        {
            var d = DistanceSquared(ring[i], ring[first]);
            if (d > best)
            {
                best = d;
                second = i;
            }
        }
        if (second == first)
            return false;

        _keep[first] = true;
        _keep[second] = true;
        var toleranceSquared = tolerance * tolerance;
        // Indices are "unwrapped": a range may run past n and is read modulo n.
        var secondUnwrapped = second > first ? second : second + n;
        _ranges.Push((first, secondUnwrapped));
        _ranges.Push((secondUnwrapped, first + n));
        while (_ranges.Count > 0)
        {
            var (from, to) = _ranges.Pop();
            if (to - from < 2)
                continue;
            var a = ring[from % n];
            var b = ring[to % n];
            var worst = -1.0;
            var worstIndex = -1;
            for (var i = from + 1; i < to; i++)
            {
                var d = SegmentDistanceSquared(ring[i % n], a, b);
                if (d > worst)
                {
                    worst = d;
                    worstIndex = i;
                }
            }
            if (worst <= toleranceSquared)
                continue;
            _keep[worstIndex % n] = true;
            _ranges.Push((from, worstIndex));
            _ranges.Push((worstIndex, to));
        }

        for (var i = 0; i < n; i++)
            if (_keep[i])
                result.Add(ring[i]);
        return result.Count >= 3;
    }

    /// <summary>
    /// Writes the open path <paramref name="points"/>[<paramref name="start"/>..<paramref name="end"/>)
    /// simplified within <paramref name="tolerance"/> into <paramref name="result"/> (cleared first),
    /// as grid points of <paramref name="scale"/> per unit. Both ends are always kept.
    /// </summary>
    public void SimplifyOpen(List<System.Numerics.Vector2> points, int start, int end, double tolerance, double scale, Path64 result)
    {
        result.Clear();
        var n = end - start;
        if (n <= 0)
            return;
        if (_keep.Length < n)
            _keep = new bool[Math.Max(n, _keep.Length * 2)];
        Array.Clear(_keep, 0, n);
        _keep[0] = true;
        _keep[n - 1] = true;
        var toleranceSquared = tolerance * tolerance;
        _ranges.Push((0, n - 1));
        while (_ranges.Count > 0)
        {
            var (from, to) = _ranges.Pop();
            if (to - from < 2)
                continue;
            var a = points[start + from];
            var b = points[start + to];
            var worst = -1.0;
            var worstIndex = -1;
            for (var i = from + 1; i < to; i++)
            {
                var p = points[start + i];
                var d = SegmentDistanceSquared(p.X, p.Y, a.X, a.Y, b.X, b.Y);
                if (d > worst)
                {
                    worst = d;
                    worstIndex = i;
                }
            }
            if (worst <= toleranceSquared)
                continue;
            _keep[worstIndex] = true;
            _ranges.Push((from, worstIndex));
            _ranges.Push((worstIndex, to));
        }
        for (var i = 0; i < n; i++)
        {
            if (!_keep[i])
                continue;
            var p = points[start + i];
            var q = new Point64(Math.Round(p.X * scale), Math.Round(p.Y * scale));
            if (result.Count == 0 || result[^1] != q)
                result.Add(q);
        }
    }

    private static double DistanceSquared(Point64 a, Point64 b)
    {
        double dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    private static double SegmentDistanceSquared(Point64 p, Point64 a, Point64 b) =>
        SegmentDistanceSquared(p.X, p.Y, a.X, a.Y, b.X, b.Y);

    private static double SegmentDistanceSquared(double px, double py, double ax, double ay, double bx, double by)
    {
        double abx = bx - ax, aby = by - ay;
        double apx = px - ax, apy = py - ay;
        var lengthSquared = abx * abx + aby * aby;
        if (lengthSquared == 0)
            return apx * apx + apy * apy;
        var t = Math.Clamp((apx * abx + apy * aby) / lengthSquared, 0, 1);
        double dx = apx - t * abx, dy = apy - t * aby;
        return dx * dx + dy * dy;
    }
}
