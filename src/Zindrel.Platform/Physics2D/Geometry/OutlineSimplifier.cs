using Clipper2Lib;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Douglas–Peucker simplification of closed rings. Every vertex that is dropped lies within the
/// tolerance of the simplified ring, so the simplified outline never strays further than that from
/// the original one. (Removing vertices one by one against their current neighbours, as cheaper
/// schemes do, lets the error add up along gentle curves.)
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

    private static double DistanceSquared(Point64 a, Point64 b)
    {
        double dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    private static double SegmentDistanceSquared(Point64 p, Point64 a, Point64 b)
    {
        double abx = b.X - a.X, aby = b.Y - a.Y;
        double apx = p.X - a.X, apy = p.Y - a.Y;
        var lengthSquared = abx * abx + aby * aby;
        if (lengthSquared == 0)
            return apx * apx + apy * apy;
        var t = Math.Clamp((apx * abx + apy * aby) / lengthSquared, 0, 1);
        double dx = apx - t * abx, dy = apy - t * aby;
        return dx * dx + dy * dy;
    }
}
