using System.Diagnostics;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Triangulates a polygon with holes by ear clipping. Each hole is first joined to the outer ring
/// by a zero-width bridge to a vertex it can see, which turns the polygon into one ring; ears are
/// then cut until three vertices are left. When no ear is found (touching or slightly crossing
/// edges after simplification), the ring is cleaned of collinear points, local self-crossings are
/// cut off, and as a last resort the ring is split along a valid diagonal and each half is done on
/// its own. Triangles come out counter-clockwise (y up), as vertex indices of the input rings.
/// </summary>
/// <remarks>
/// The vertices live in a linked list held in flat arrays so a rebuild does not allocate once the
/// arrays have grown. For the few hundred vertices of a simplified stroke outline the quadratic
/// ear test is far cheaper than any spatial index would be.
/// </remarks>
internal sealed partial class EarTriangulator
{
    private double[] _x = new double[64];
    private double[] _y = new double[64];
    private int[] _vertex = new int[64];
    private int[] _prev = new int[64];
    private int[] _next = new int[64];
    private int _count;
    private List<int> _triangles = null!;
    private readonly List<int> _holeHeads = [];

    /// <summary>Appends the triangles of <paramref name="polygon"/> (index triples) to <paramref name="triangles"/>.</summary>
    public void Triangulate(PolygonRings polygon, List<int> triangles)
    {
        _triangles = triangles;
        _count = 0;
        if (polygon.RingCount == 0)
            return;
        var outer = BuildRing(polygon, 0, counterClockwise: true);
        if (outer < 0 || _next[outer] == _prev[outer])
            return;
        if (polygon.RingCount > 1)
            outer = JoinHoles(polygon, outer);
        ClipEars(outer, pass: 0);
    }

    // ---- ring construction -------------------------------------------------------------------

    private int BuildRing(PolygonRings polygon, int ring, bool counterClockwise)
    {
        int start = polygon.RingStart(ring), end = polygon.RingEnd(ring);
        if (end - start < 3)
            return -1;
        var area = 0.0;
        for (int i = start, j = end - 1; i < end; j = i++)
            area += (polygon.X[j] - polygon.X[i]) * (polygon.Y[i] + polygon.Y[j]);
        // Positive for a counter-clockwise ring (y up).
        var last = -1;
        if (counterClockwise == area > 0)
            for (var i = start; i < end; i++)
                last = InsertAfter(i, polygon.X[i], polygon.Y[i], last);
        else
            for (var i = end - 1; i >= start; i--)
                last = InsertAfter(i, polygon.X[i], polygon.Y[i], last);
        if (last >= 0 && SamePosition(last, _next[last]))
        {
            var next = _next[last];
            Unlink(last);
            last = next;
        }
        return last;
    }

    private int InsertAfter(int vertex, double x, double y, int last)
    {
        var node = NewNode(vertex, x, y);
        if (last < 0)
        {
            _prev[node] = node;
            _next[node] = node;
        }
        else
        {
            Debug.Assert(_prev[_next[last]] == last, "the ring's links agree both ways");
            _next[node] = _next[last];
            _prev[node] = last;
            _prev[_next[last]] = node;
            _next[last] = node;
        }
        return node;
    }

    private int NewNode(int vertex, double x, double y)
    {
        if (_count == _x.Length)
        {
            var size = _x.Length * 2;
            Array.Resize(ref _x, size);
            Array.Resize(ref _y, size);
            Array.Resize(ref _vertex, size);
            Array.Resize(ref _prev, size);
            Array.Resize(ref _next, size);
        }
        var node = _count++;
        _x[node] = x;
        _y[node] = y;
        _vertex[node] = vertex;
        return node;
    }

    private void Unlink(int node)
    {
        Debug.Assert(node >= 0 && node < _count, "a node of this ring");
        Debug.Assert(_next[_prev[node]] == node && _prev[_next[node]] == node, "the ring's links agree both ways");
        _next[_prev[node]] = _next[node];
        _prev[_next[node]] = _prev[node];
    }

    /// <summary>Drops repeated and collinear points between <paramref name="start"/> and <paramref name="end"/>.</summary>
    private int RemoveDegeneratePoints(int start, int end = -1)
    {
        if (start < 0)
            return start;
        if (end < 0)
            end = start;
        var p = start;
        bool again;
        do
        {
            again = false;
            if (SamePosition(p, _next[p]) || Turn(_prev[p], p, _next[p]) == 0)
            {
                Unlink(p);
                p = end = _prev[p];
                if (p == _next[p])
                    break;
                again = true;
            }
            else
            {
                p = _next[p];
            }
        } while (again || p != end);
        return end;
    }

    // ---- holes -------------------------------------------------------------------------------

    private int JoinHoles(PolygonRings polygon, int outer)
    {
        _holeHeads.Clear();
        for (var ring = 1; ring < polygon.RingCount; ring++)
        {
            var hole = BuildRing(polygon, ring, counterClockwise: false);
            if (hole < 0)
                continue;
            _holeHeads.Add(Leftmost(hole));
        }
        // Joining holes from left to right keeps every bridge clear of holes not yet joined.
        _holeHeads.Sort((a, b) => _x[a] != _x[b] ? _x[a].CompareTo(_x[b]) : _y[a].CompareTo(_y[b]));
        foreach (var hole in _holeHeads)
            outer = JoinHole(hole, outer);
        return outer;
    }

    private int Leftmost(int start)
    {
        int p = start, leftmost = start;
        do
        {
            if (_x[p] < _x[leftmost] || (_x[p] == _x[leftmost] && _y[p] < _y[leftmost]))
                leftmost = p;
            p = _next[p];
        } while (p != start);
        return leftmost;
    }

    private int JoinHole(int hole, int outer)
    {
        var bridge = FindBridge(hole, outer);
        if (bridge < 0)
            return outer;
        var bridgeBack = Split(bridge, hole);
        RemoveDegeneratePoints(bridgeBack, _next[bridgeBack]);
        return RemoveDegeneratePoints(bridge, _next[bridge]);
    }

    /// <summary>The outer vertex that the hole's leftmost vertex can be joined to without crossing an edge.</summary>
    private int FindBridge(int hole, int outer)
    {
        double hx = _x[hole], hy = _y[hole];
        var qx = double.NegativeInfinity;
        var candidate = -1;
        var p = outer;
        // The nearest edge to the left of the hole crossed by a horizontal ray from it. On a
        // counter-clockwise ring the edges on that side run downwards.
        do
        {
            var n = _next[p];
            if (hy <= _y[p] && hy >= _y[n] && _y[n] != _y[p])
            {
                var x = _x[p] + (hy - _y[p]) * (_x[n] - _x[p]) / (_y[n] - _y[p]);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    candidate = _x[p] < _x[n] ? p : n;
                    if (x == hx)
                        return candidate;
                }
            }
            p = n;
        } while (p != outer);
        if (candidate < 0)
            return -1;

        // The edge's end may be hidden behind other vertices inside the triangle (hole point, ray
        // hit, edge end): then join to the one of those closest in angle to the ray.
        var stop = candidate;
        double mx = _x[candidate], my = _y[candidate];
        var bestTan = double.PositiveInfinity;
        p = candidate;
        do
        {
            if (hx >= _x[p] && _x[p] >= mx && hx != _x[p]
                && InTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, _x[p], _y[p]))
            {
                var tan = Math.Abs(hy - _y[p]) / (hx - _x[p]);
                if (LocallyInside(p, hole)
                    && (tan < bestTan || (tan == bestTan && (_x[p] > _x[candidate]
                        || (_x[p] == _x[candidate] && SectorContainsSector(candidate, p))))))
                {
                    candidate = p;
                    bestTan = tan;
                }
            }
            p = _next[p];
        } while (p != stop);
        return candidate;
    }

    private bool SectorContainsSector(int m, int p) =>
        Turn(_prev[m], m, _prev[p]) > 0 && Turn(_next[p], m, _next[m]) > 0;

    /// <summary>
    /// Cuts the ring along a to b: a and b get twins so both halves stay closed rings. Returns the
    /// twin of b, which heads the second ring.
    /// </summary>
    private int Split(int a, int b)
    {
        var a2 = NewNode(_vertex[a], _x[a], _y[a]);
        var b2 = NewNode(_vertex[b], _x[b], _y[b]);
        int an = _next[a], bp = _prev[b];
        _next[a] = b;
        _prev[b] = a;
        _next[a2] = an;
        _prev[an] = a2;
        _next[b2] = a2;
        _prev[a2] = b2;
        _next[bp] = b2;
        _prev[b2] = bp;
        return b2;
    }

    // ---- ears --------------------------------------------------------------------------------

    private void ClipEars(int ear, int pass)
    {
        if (ear < 0)
            return;
        var stop = ear;
        while (_prev[ear] != _next[ear])
        {
            int prev = _prev[ear], next = _next[ear];
            if (IsEar(ear))
            {
                _triangles.Add(_vertex[prev]);
                _triangles.Add(_vertex[ear]);
                _triangles.Add(_vertex[next]);
                Unlink(ear);
                // Moving on two vertices gives fewer sliver triangles than cutting next door.
                ear = _next[next];
                stop = ear;
                continue;
            }
            ear = next;
            if (ear != stop)
                continue;
            switch (pass)
            {
                case 0:
                    ClipEars(RemoveDegeneratePoints(ear), 1);
                    break;
                case 1:
                    ClipEars(CutLocalCrossings(RemoveDegeneratePoints(ear)), 2);
                    break;
                default:
                    SplitAndClip(ear);
                    break;
            }
            return;
        }
    }

    private bool IsEar(int ear)
    {
        int a = _prev[ear], c = _next[ear];
        if (Turn(a, ear, c) <= 0)
            return false;
        double ax = _x[a], ay = _y[a], bx = _x[ear], by = _y[ear], cx = _x[c], cy = _y[c];
        for (var p = _next[c]; p != a; p = _next[p])
        {
            // A twin of the triangle's first corner (from a bridge) does not block it.
            if (_x[p] == ax && _y[p] == ay)
                continue;
            if (InTriangle(ax, ay, bx, by, cx, cy, _x[p], _y[p]) && Turn(_prev[p], p, _next[p]) <= 0)
                return false;
        }
        return true;
    }

    private int CutLocalCrossings(int start)
    {
        if (start < 0)
            return start;
        var p = start;
        do
        {
            int a = _prev[p], b = _next[_next[p]];
            if (!SamePosition(a, b) && Intersects(a, p, _next[p], b) && LocallyInside(a, b) && LocallyInside(b, a))
            {
                _triangles.Add(_vertex[a]);
                _triangles.Add(_vertex[p]);
                _triangles.Add(_vertex[b]);
                Unlink(_next[p]);
                Unlink(p);
                p = start = b;
            }
            p = _next[p];
        } while (p != start);
        return RemoveDegeneratePoints(p);
    }

    private void SplitAndClip(int start)
    {
        var a = start;
        do
        {
            var b = _next[_next[a]];
            while (b != _prev[a])
            {
                if (_vertex[a] != _vertex[b] && IsValidDiagonal(a, b))
                {
                    var c = Split(a, b);
                    a = RemoveDegeneratePoints(a, _next[a]);
                    c = RemoveDegeneratePoints(c, _next[c]);
                    ClipEars(a, 0);
                    ClipEars(c, 0);
                    return;
                }
                b = _next[b];
            }
            a = _next[a];
        } while (a != start);
    }
}
