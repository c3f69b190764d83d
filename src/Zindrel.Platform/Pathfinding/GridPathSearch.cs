using System.Numerics;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// A* over a <see cref="GridGraph"/>: straight steps cost 1, diagonal ones √2, guided by the
/// octile distance, which never overestimates, so the path found is a shortest one. Costs are
/// counted in thousandths, in whole numbers: equally good cells then tie exactly (float sums of
/// 1 and √2 in different orders do not), and among tied cells the one nearer the goal goes first,
/// which keeps an open field from being searched in a wide band. Its working arrays are kept and
/// reused: after the first search on a graph of a given size, a search allocates nothing.
/// </summary>
public sealed class GridPathSearch
{
    private const int Straight = 1000;
    private const int Diagonal = 1414;

    private readonly PriorityQueue<int, Priority> _open = new(PriorityOrder.Instance);
    private int[] _cost = [];
    private int[] _from = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;

    /// <summary>Cells taken off the open list by the last search: how much work it did.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the centres of the cells of a shortest
    /// path from the walkable cell nearest <paramref name="from"/> to the one nearest
    /// <paramref name="to"/>, both included; false, with the list empty, when there is none.
    /// </summary>
    public bool FindPath(GridGraph graph, Vector2 from, Vector2 to, List<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var start = graph.NearestWalkable(from);
        var goal = graph.NearestWalkable(to);
        if (start < 0 || goal < 0 || !Search(graph, start, goal))
            return false;
        // Walk back from the goal, then turn the list round.
        for (var cell = goal; cell != start; cell = _from[cell])
            path.Add(graph.CellCentre(cell));
        path.Add(graph.CellCentre(start));
        path.Reverse();
        return true;
    }

    /// <summary>The cost of the last path found (1 per straight step, √2 per diagonal one).</summary>
    public float LastCost { get; private set; }

    private bool Search(GridGraph graph, int start, int goal)
    {
        Prepare(graph.CellCount);
        var width = graph.Width;
        int goalX = goal % width, goalY = goal / width;
        _open.Clear();
        Expanded = 0;
        LastCost = 0f;
        Open(start, 0, start, Heuristic(start % width - goalX, start / width - goalY));
        while (_open.TryDequeue(out var cell, out _))
        {
            if (_closed[cell] == _stamp)
                continue;
            _closed[cell] = _stamp;
            Expanded++;
            if (cell == goal)
            {
                LastCost = _cost[goal] / (float)Straight;
                return true;
            }
            int x = cell % width, y = cell / width;
            var g = _cost[cell];
            var left = graph.IsWalkable(x - 1, y);
            var right = graph.IsWalkable(x + 1, y);
            var down = graph.IsWalkable(x, y - 1);
            var up = graph.IsWalkable(x, y + 1);
            if (left) Relax(cell - 1, g + Straight, x - 1, y);
            if (right) Relax(cell + 1, g + Straight, x + 1, y);
            if (down) Relax(cell - width, g + Straight, x, y - 1);
            if (up) Relax(cell + width, g + Straight, x, y + 1);
            // Diagonals only past two free sides: no cutting the corner of a wall.
            if (left && down && graph.IsWalkable(x - 1, y - 1)) Relax(cell - 1 - width, g + Diagonal, x - 1, y - 1);
            if (right && down && graph.IsWalkable(x + 1, y - 1)) Relax(cell + 1 - width, g + Diagonal, x + 1, y - 1);
            if (left && up && graph.IsWalkable(x - 1, y + 1)) Relax(cell - 1 + width, g + Diagonal, x - 1, y + 1);
            if (right && up && graph.IsWalkable(x + 1, y + 1)) Relax(cell + 1 + width, g + Diagonal, x + 1, y + 1);

            void Relax(int next, int cost, int nx, int ny)
            {
                if (_closed[next] == _stamp || (_seen[next] == _stamp && _cost[next] <= cost))
                    return;
                Open(next, cost, cell, Heuristic(nx - goalX, ny - goalY));
            }
        }
        return false;
    }

    private void Open(int cell, int cost, int from, int heuristic)
    {
        _seen[cell] = _stamp;
        _cost[cell] = cost;
        _from[cell] = from;
        _open.Enqueue(cell, new Priority(cost + heuristic, heuristic));
    }

    private static int Heuristic(int dx, int dy)
    {
        dx = Math.Abs(dx);
        dy = Math.Abs(dy);
        return Straight * Math.Max(dx, dy) + (Diagonal - Straight) * Math.Min(dx, dy);
    }

    private void Prepare(int cells)
    {
        if (_cost.Length != cells)
        {
            _cost = new int[cells];
            _from = new int[cells];
            _seen = new int[cells];
            _closed = new int[cells];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
    }

    private readonly record struct Priority(int Total, int ToGoal);

    private sealed class PriorityOrder : IComparer<Priority>
    {
        public static readonly PriorityOrder Instance = new();

        public int Compare(Priority a, Priority b)
        {
            var byTotal = a.Total.CompareTo(b.Total);
            return byTotal != 0 ? byTotal : a.ToGoal.CompareTo(b.ToGoal);
        }
    }
}
