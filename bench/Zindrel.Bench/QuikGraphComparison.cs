/*
 * Builds one walled grid and a directed graph of the same free cells, then times a
 * corner-to-corner search over each. Setup has to run first, since both benchmarks only read the
 * grid and graph it fills. The grid search keeps its search object and result list between calls,
 * while the QuikGraph one creates its algorithm and recorder inside the timed call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuikGraph;
using QuikGraph.Algorithms.Observers;
using QuikGraph.Algorithms.ShortestPath;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Bench;

/// <summary>
/// Why the grid search is our own: the same path (corner to corner of a 200 × 100 grid of eight
/// neighbours, through nine staggered walls) searched by QuikGraph's A* over an adjacency graph
/// of the free cells, stopped when the goal is finished, and by <see cref="GridPathSearch"/>.
/// </summary>
[MemoryDiagnoser]
public class QuikGraphComparison
{
    private const int Width = 200;
    private const int Height = 100;
    private static readonly double Diagonal = Math.Sqrt(2.0);

    private readonly GridPathSearch _search = new();
    private readonly List<Vector2> _path = new(1024);
    private GridGraph _grid = null!;
    private AdjacencyGraph<int, TaggedEdge<int, double>> _graph = null!;

    [GlobalSetup]
    public void Setup()
    {
        _grid = new GridGraph(Vector2.Zero, Width, Height, 1f);
        for (var x = 20; x < Width; x += 20)
        {
            // Walls at x = 20, 60, 100 and so on leave rows 92 to 99 open, those at 40, 80 and so
            // on rows 0 to 7, so a route has to swing between top and bottom.
            var gapAtTop = x / 20 % 2 == 1;
            for (var y = 0; y < Height; y++)
                if (gapAtTop ? y < 92 : y > 7)
                    _grid.SetWalkable(x, y, false);
        }
        _graph = new AdjacencyGraph<int, TaggedEdge<int, double>>(allowParallelEdges: false, Width * Height, 8);
        // Vertices go in before the edge loop, because adding an edge needs both of its ends in
        // the graph.
        for (var cell = 0; cell < Width * Height; cell++)
            if (_grid.IsWalkable(cell))
                _graph.AddVertex(cell);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (!_grid.IsWalkable(x, y))
                    continue;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        if ((dx == 0 && dy == 0) || !_grid.IsWalkable(x + dx, y + dy))
                            continue;
                        // A diagonal step needs both cells beside it free, so a path can't cut a
                        // wall's corner.
                        if (dx != 0 && dy != 0 && (!_grid.IsWalkable(x + dx, y) || !_grid.IsWalkable(x, y + dy)))
                            continue;
                        _graph.AddEdge(new TaggedEdge<int, double>(_grid.Index(x, y), _grid.Index(x + dx, y + dy), dx != 0 && dy != 0 ? Diagonal : 1.0));
                    }
            }
    }

    [Benchmark(Baseline = true, Description = "our grid A*")]
    public int Ours()
    {
        _search.FindPath(_grid, new Vector2(0.5f, 0.5f), new Vector2(Width - 0.5f, Height - 0.5f), _path);
        return _path.Count;
    }

    [Benchmark(Description = "QuikGraph A* over the same cells")]
    public int QuikGraphAStar()
    {
        var goal = _grid.Index(Width - 1, Height - 1);
        int gx = Width - 1, gy = Height - 1;
        var astar = new AStarShortestPathAlgorithm<int, TaggedEdge<int, double>>(_graph, e => e.Tag, v =>
        {
            var dx = Math.Abs(v % Width - gx);
            var dy = Math.Abs(v / Width - gy);
            // Cheapest cost on an open grid: from cell 0, dx = 199 and dy = 99 give 199 + 0.414 ×
            // 99, about 240. Walls only lengthen a route, so the estimate never exceeds the true
            // cost.
            return Math.Max(dx, dy) + (Diagonal - 1.0) * Math.Min(dx, dy);
        });
        astar.FinishVertex += v =>
        {
            if (v == goal)
                astar.Abort();
        };
        var predecessors = new VertexPredecessorRecorderObserver<int, TaggedEdge<int, double>>();
        using (predecessors.Attach(astar))
            astar.Compute(0);
        // Counts edges, one fewer than the cells on the path, or gives 0 when the goal has no
        // recorded path.
        return predecessors.TryGetPath(goal, out var path) ? path.Count() : 0;
    }
}
