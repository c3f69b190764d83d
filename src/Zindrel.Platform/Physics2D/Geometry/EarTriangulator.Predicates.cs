/*
 * Answers with signs of cross products whether the ear clipper may cut, join or split at given
 * nodes. Arguments are node indices, and _vertex maps them to input vertices, so the twins made by
 * a bridge share one vertex number. IsValidDiagonal combines the others, with CrossesRing and
 * MidpointInside walking _next from a until they return to it. Nothing here alters the ring, but
 * those walks need it closed.
 */
namespace Zindrel.Platform.Physics2D.Geometry;

// The geometric tests of the ear clipper, on the nodes of its linked ring.
internal sealed partial class EarTriangulator
{
    /// <summary>Twice the signed area of p, q, r: positive for a left (counter-clockwise) turn.</summary>
    private double Turn(int p, int q, int r) =>
        (_x[q] - _x[p]) * (_y[r] - _y[q]) - (_y[q] - _y[p]) * (_x[r] - _x[q]);

    /// <summary>
    /// Needs a, b, c counter-clockwise; points on the border count as inside because zero passes.
    /// </summary>
    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        (bx - ax) * (py - ay) - (by - ay) * (px - ax) >= 0
        && (cx - bx) * (py - by) - (cy - by) * (px - bx) >= 0
        && (ax - cx) * (py - cy) - (ay - cy) * (px - cx) >= 0;

    private bool SamePosition(int a, int b) => _x[a] == _x[b] && _y[a] == _y[b];

    /// <summary>Whether the diagonal a–b leaves a into the polygon's inside.</summary>
    private bool LocallyInside(int a, int b) =>
        Turn(_prev[a], a, _next[a]) > 0
            ? Turn(a, b, _next[a]) <= 0 && Turn(a, _prev[a], b) <= 0
            : Turn(a, b, _prev[a]) > 0 || Turn(a, _next[a], b) > 0;

    /// <summary>
    /// The last alternative accepts a zero-length cut between coinciding nodes when both corners
    /// are reflex, which separates a ring that touches itself.
    /// </summary>
    private bool IsValidDiagonal(int a, int b) =>
        _vertex[_next[a]] != _vertex[b] && _vertex[_prev[a]] != _vertex[b] && !CrossesRing(a, b)
        && ((LocallyInside(a, b) && LocallyInside(b, a) && MidpointInside(a, b)
             && (Turn(_prev[a], a, _prev[b]) != 0 || Turn(a, _prev[b], b) != 0))
            || (SamePosition(a, b) && Turn(_prev[a], a, _next[a]) < 0 && Turn(_prev[b], b, _next[b]) < 0));

    private bool CrossesRing(int a, int b)
    {
        var p = a;
        do
        {
            var n = _next[p];
            // Edges ending at a or b, or at their twins, are skipped, since Intersects would
            // report the shared end as a crossing.
            if (_vertex[p] != _vertex[a] && _vertex[n] != _vertex[a] && _vertex[p] != _vertex[b] && _vertex[n] != _vertex[b]
                && Intersects(p, n, a, b))
                return true;
            p = n;
        } while (p != a);
        return false;
    }

    private bool MidpointInside(int a, int b)
    {
        var p = a;
        var inside = false;
        double px = (_x[a] + _x[b]) / 2, py = (_y[a] + _y[b]) / 2;
        do
        {
            var n = _next[p];
            // Even-odd count of edges to the right; the one-sided comparison counts a corner
            // shared by a rising pair of edges once.
            if ((_y[p] > py) != (_y[n] > py) && _y[n] != _y[p]
                && px < (_x[n] - _x[p]) * (py - _y[p]) / (_y[n] - _y[p]) + _x[p])
                inside = !inside;
            p = n;
        } while (p != a);
        return inside;
    }

    private bool Intersects(int p1, int q1, int p2, int q2)
    {
        int o1 = Math.Sign(Turn(p1, q1, p2)), o2 = Math.Sign(Turn(p1, q1, q2));
        int o3 = Math.Sign(Turn(p2, q2, p1)), o4 = Math.Sign(Turn(p2, q2, q1));
        // A zero sign differs from 1 and -1, so an end touching the other segment can also count.
        if (o1 != o2 && o3 != o4)
            return true;
        return (o1 == 0 && OnSegment(p1, p2, q1)) || (o2 == 0 && OnSegment(p1, q2, q1))
            || (o3 == 0 && OnSegment(p2, p1, q2)) || (o4 == 0 && OnSegment(p2, q1, q2));
    }

    /// <summary>For collinear p, q, r: whether q lies on segment p–r.</summary>
    private bool OnSegment(int p, int q, int r) =>
        _x[q] <= Math.Max(_x[p], _x[r]) && _x[q] >= Math.Min(_x[p], _x[r])
        && _y[q] <= Math.Max(_y[p], _y[r]) && _y[q] >= Math.Min(_y[p], _y[r]);
}
