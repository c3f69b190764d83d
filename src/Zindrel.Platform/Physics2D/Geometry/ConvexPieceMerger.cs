namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Merges the triangles of a polygon into convex pieces (Hertel–Mehlhorn): every inner diagonal
/// is removed when the two pieces it separates form a convex polygon of at most the allowed number
/// of corners. Diagonals are tried longest first, which lets the long spans of a stroke's outline
/// swallow the short cross-cuts around them. The result has at most four times the pieces of the
/// best possible split, and in practice about one piece per reflex corner of the outline.
/// </summary>
/// <remarks>
/// Corners where the outline runs straight on (collinear within a tiny angle) do not count against
/// the corner limit and are dropped from the finished pieces, so a long straight side costs nothing.
/// </remarks>
internal sealed class ConvexPieceMerger
{
    /// <summary>Room per piece, straight-through corners included.</summary>
    private const int Slots = 24;

    /// <summary>Sine of the largest angle at which a corner still counts as straight.</summary>
    private const double StraightSine = 1e-7;

    private readonly Dictionary<long, int> _edgeOwner = [];
    private readonly List<Diagonal> _diagonals = [];
    private int[] _corners = new int[Slots * 64];
    private int[] _cornerCounts = new int[64];
    private int[] _parent = new int[64];
    private readonly int[] _merged = new int[Slots];

    private readonly record struct Diagonal(int From, int To, int PieceA, int PieceB, double LengthSquared);

    /// <summary>
    /// Merges <paramref name="triangles"/> (counter-clockwise index triples into <paramref name="polygon"/>)
    /// and appends each piece to <paramref name="pieces"/> as its corner indices, counter-clockwise,
    /// with <paramref name="pieceStarts"/> marking where each begins.
    /// </summary>
    public void Merge(PolygonRings polygon, List<int> triangles, int maxCorners, List<int> pieces, List<int> pieceStarts)
    {
        var x = polygon.X;
        var y = polygon.Y;
        var count = triangles.Count / 3;
        if (count == 0)
            return;
        Prepare(count);
        _edgeOwner.Clear();
        _diagonals.Clear();
        for (var t = 0; t < count; t++)
        {
            _parent[t] = t;
            _cornerCounts[t] = 3;
            for (var k = 0; k < 3; k++)
            {
                int a = triangles[3 * t + k], b = triangles[3 * t + (k + 1) % 3];
                _corners[t * Slots + k] = a;
                var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (_edgeOwner.Remove(key, out var other))
                {
                    double dx = x[b] - x[a], dy = y[b] - y[a];
                    _diagonals.Add(new Diagonal(a, b, other, t, dx * dx + dy * dy));
                }
                else
                {
                    _edgeOwner[key] = t;
                }
            }
        }

        _diagonals.Sort(static (p, q) => q.LengthSquared.CompareTo(p.LengthSquared));
        foreach (var d in _diagonals)
            TryMerge(x, y, d, maxCorners);

        for (var t = 0; t < count; t++)
        {
            if (_parent[t] != t)
                continue;
            var start = pieces.Count;
            var n = _cornerCounts[t];
            var baseIndex = t * Slots;
            for (var i = 0; i < n; i++)
            {
                int prev = _corners[baseIndex + (i + n - 1) % n], here = _corners[baseIndex + i], next = _corners[baseIndex + (i + 1) % n];
                if (Sine(x, y, prev, here, next) > StraightSine)
                    pieces.Add(here);
            }
            if (pieces.Count - start >= 3)
                pieceStarts.Add(start);
            else
                pieces.RemoveRange(start, pieces.Count - start);
        }
    }

    private void Prepare(int triangles)
    {
        if (_parent.Length < triangles)
        {
            var size = Math.Max(triangles, _parent.Length * 2);
            _parent = new int[size];
            _cornerCounts = new int[size];
            _corners = new int[size * Slots];
        }
    }

    private int Find(int piece)
    {
        while (_parent[piece] != piece)
        {
            _parent[piece] = _parent[_parent[piece]];
            piece = _parent[piece];
        }
        return piece;
    }

    private void TryMerge(List<double> x, List<double> y, Diagonal d, int maxCorners)
    {
        int p = Find(d.PieceA), q = Find(d.PieceB);
        if (p == q)
            return;
        // Orient the diagonal so that piece p runs from -> to and piece q runs to -> from.
        int from = d.From, to = d.To;
        var atP = IndexOfEdge(p, from, to);
        if (atP < 0)
        {
            (from, to) = (to, from);
            atP = IndexOfEdge(p, from, to);
        }
        var atQ = IndexOfEdge(q, to, from);
        if (atP < 0 || atQ < 0)
            return;

        int np = _cornerCounts[p], nq = _cornerCounts[q];
        var total = np + nq - 2;
        if (total > Slots)
            return;
        // The merged ring: p from `to` round to `from`, then q strictly between `from` and `to`.
        var m = 0;
        for (var i = 1; i <= np; i++)
            _merged[m++] = _corners[p * Slots + (atP + i) % np];
        for (var i = 2; i < nq; i++)
            _merged[m++] = _corners[q * Slots + (atQ + i) % nq];

        var corners = 0;
        for (var i = 0; i < m; i++)
        {
            var sine = Sine(x, y, _merged[(i + m - 1) % m], _merged[i], _merged[(i + 1) % m]);
            if (sine < -StraightSine)
                return;
            if (sine > StraightSine)
                corners++;
        }
        if (corners > maxCorners)
            return;

        Array.Copy(_merged, 0, _corners, p * Slots, m);
        _cornerCounts[p] = m;
        _parent[q] = p;
    }

    private int IndexOfEdge(int piece, int from, int to)
    {
        var n = _cornerCounts[piece];
        var baseIndex = piece * Slots;
        for (var i = 0; i < n; i++)
            if (_corners[baseIndex + i] == from && _corners[baseIndex + (i + 1) % n] == to)
                return i;
        return -1;
    }

    /// <summary>Sine of the turn at <paramref name="here"/>: positive when turning left.</summary>
    private static double Sine(List<double> x, List<double> y, int prev, int here, int next)
    {
        double ax = x[here] - x[prev], ay = y[here] - y[prev];
        double bx = x[next] - x[here], by = y[next] - y[here];
        var lengths = Math.Sqrt((ax * ax + ay * ay) * (bx * bx + by * by));
        return lengths == 0 ? 0 : (ax * by - ay * bx) / lengths;
    }
}
