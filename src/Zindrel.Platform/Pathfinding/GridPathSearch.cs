using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// A* over a <see cref="GridGraph"/>: straight steps cost 1, diagonal ones √2, guided by the
/// octile distance, which never overestimates, so the path found is a shortest one. Costs are
/// counted in thousandths, in whole numbers: equally good cells then tie exactly (float sums of
/// 1 and √2 in different orders do not), and among tied cells the one reached last goes first,
/// which keeps an open field from being searched in a wide band. The open list is a radix heap
/// (<see cref="MonotoneQueue"/>), which the octile estimate's consistency allows. Its working
/// arrays are kept and reused: after the first search on a graph of a given size, a search
/// allocates nothing.
/// </summary>
public sealed class GridPathSearch
{
    private const int Straight = 1000;
    private const int Diagonal = 1414;

    private readonly MonotoneQueue _open = new();
    // One record per cell, so a cell's search state is one memory access.
    private Node[] _nodes = [];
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
        Expanded = 0;
        LastCost = 0f;
        if (start < 0 || goal < 0 || !graph.Joined(start, goal) || !Search(graph, start, goal))
            return false;
        // Walk back from the goal, then turn the list round.
        for (var cell = goal; cell != start; cell = _nodes[cell].From)
            path.Add(graph.CellCentre(cell));
        path.Add(graph.CellCentre(start));
        path.Reverse();
        return true;
    }

    /// <summary>The cost of the last path found (1 per straight step, √2 per diagonal one).</summary>
    public float LastCost { get; private set; }

    // A chaser searches in bursts, when its target changes cell or the level changes: left to the
    // runtime's tiers, the loop below ran partly unoptimised in play (the chaser levels' slower
    // frames, about a tenth faster compiled at full speed from the start).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(GridGraph graph, int start, int goal)
    {
        Prepare(graph.CellCount);
        var covered = graph.Covered;
        var width = graph.Width;
        var height = graph.Height;
        int goalX = goal % width, goalY = goal / width;
        _open.Clear();
        Expanded = 0;
        LastCost = 0f;
        Open(start, 0, start, Heuristic(start % width - goalX, start / width - goalY));
        while (_open.TryDequeue(out var cell, out _))
        {
            ref var node = ref _nodes[cell];
            if (node.Closed == _stamp)
                continue;
            node.Closed = _stamp;
            Expanded++;
            if (cell == goal)
            {
                LastCost = node.Cost / (float)Straight;
                return true;
            }
            int x = cell % width, y = cell / width;
            var g = node.Cost;
            var left = x > 0 && !covered[cell - 1];
            var right = x < width - 1 && !covered[cell + 1];
            var down = y > 0 && !covered[cell - width];
            var up = y < height - 1 && !covered[cell + width];
            if (left) Relax(cell - 1, g + Straight, x - 1, y, cell);
            if (right) Relax(cell + 1, g + Straight, x + 1, y, cell);
            if (down) Relax(cell - width, g + Straight, x, y - 1, cell);
            if (up) Relax(cell + width, g + Straight, x, y + 1, cell);
            // Diagonals only past two free sides: no cutting the corner of a wall.
            if (left && down && !covered[cell - 1 - width]) Relax(cell - 1 - width, g + Diagonal, x - 1, y - 1, cell);
            if (right && down && !covered[cell + 1 - width]) Relax(cell + 1 - width, g + Diagonal, x + 1, y - 1, cell);
            if (left && up && !covered[cell - 1 + width]) Relax(cell - 1 + width, g + Diagonal, x - 1, y + 1, cell);
            if (right && up && !covered[cell + 1 + width]) Relax(cell + 1 + width, g + Diagonal, x + 1, y + 1, cell);
        }
        return false;

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        void Relax(int next, int cost, int nx, int ny, int from)
        {
            ref var n = ref _nodes[next];
            if (n.Closed == _stamp || (n.Seen == _stamp && n.Cost <= cost))
                return;
            n.Seen = _stamp;
            n.Cost = cost;
            n.From = from;
            _open.Enqueue(next, cost + Heuristic(nx - goalX, ny - goalY));
        }
    }

    private void Open(int cell, int cost, int from, int heuristic)
    {
        ref var n = ref _nodes[cell];
        n.Seen = _stamp;
        n.Cost = cost;
        n.From = from;
        _open.Enqueue(cell, cost + heuristic);
    }

    private static int Heuristic(int dx, int dy)
    {
        dx = Math.Abs(dx);
        dy = Math.Abs(dy);
        return Straight * Math.Max(dx, dy) + (Diagonal - Straight) * Math.Min(dx, dy);
    }

    private void Prepare(int cells)
    {
        if (_nodes.Length != cells)
        {
            _nodes = new Node[cells];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_nodes);
            _stamp = 1;
        }
    }

    /// <summary>A cell's search state; <see cref="Seen"/> and <see cref="Closed"/> hold the stamp of the search that last reached it.</summary>
    private struct Node
    {
        public int Cost;
        public int From;
        public int Seen;
        public int Closed;
    }
}
