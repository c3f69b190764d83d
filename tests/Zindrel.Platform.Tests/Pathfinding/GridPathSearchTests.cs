using System.Numerics;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Platform.Tests.Pathfinding;

public class GridPathSearchTests
{
    /// <summary>A grid of unit cells from text rows, top row first: '#' covered, '.' free.</summary>
    private static GridGraph Grid(params string[] rows)
    {
        var graph = new GridGraph(Vector2.Zero, rows[0].Length, rows.Length, 1f);
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                graph.SetWalkable(x, rows.Length - 1 - r, rows[r][x] != '#');
        return graph;
    }

    private static Vector2 Cell(int x, int y) => new(x + 0.5f, y + 0.5f);

    public static TheoryData<string[], int, int, int, int, float> ShortestCases() => new()
    {
        // Open field: straight, then diagonal.
        { ["......", "......", "......"], 0, 0, 5, 0, 5f },
        { ["......", "......", "......"], 0, 0, 2, 2, 2f * MathF.Sqrt(2f) },
        { ["......", "......", "......"], 0, 0, 5, 2, 3f + 2f * MathF.Sqrt(2f) },
        // Round a wall with one gap at the top: up, straight through the gap (no cut corners), back down.
        { ["......", "..#...", "..#...", "..#..."], 0, 0, 4, 0, 6f + 2f * MathF.Sqrt(2f) },
        // A diagonal wall seals even though its cells only meet at corners: the way is round its end.
        { [".....", "...#.", "..#..", ".#..."], 0, 1, 3, 1, 5f + 2f * MathF.Sqrt(2f) },
    };

    [Theory]
    [MemberData(nameof(ShortestCases))]
    public void The_path_found_is_a_shortest_one_and_runs_between_free_neighbours(string[] rows, int fromX, int fromY, int toX, int toY, float cost)
    {
        var graph = Grid(rows);
        var search = new GridPathSearch();
        var path = new List<Vector2>();

        Assert.True(search.FindPath(graph, Cell(fromX, fromY), Cell(toX, toY), path));

        Assert.Equal(cost, search.LastCost, 2);
        Assert.Equal(Cell(fromX, fromY), path[0]);
        Assert.Equal(Cell(toX, toY), path[^1]);
        for (var i = 1; i < path.Count; i++)
        {
            var step = path[i] - path[i - 1];
            Assert.True(MathF.Abs(step.X) <= 1f && MathF.Abs(step.Y) <= 1f && step != Vector2.Zero, $"step {i} jumps by {step}");
            Assert.True(graph.IsWalkable(graph.CellAt(path[i])), $"step {i} enters a covered cell");
            if (step.X != 0f && step.Y != 0f)
            {
                // No cutting corners: both cells beside a diagonal step are free.
                Assert.True(graph.IsWalkable(graph.CellAt(path[i - 1] + new Vector2(step.X, 0f))));
                Assert.True(graph.IsWalkable(graph.CellAt(path[i - 1] + new Vector2(0f, step.Y))));
            }
        }
    }

    public static TheoryData<string[], int, int> WalledOffCases() => new()
    {
        { ["..#..", "..#..", "..#.."], 4, 0 }, // a full wall
        { ["...#.", "..#..", ".#...", "#...."], 4, 0 }, // a diagonal wall, corner to corner
        { [".....", ".###.", ".#.#.", ".###.", "....."], 2, 2 }, // the goal boxed in
    };

    [Theory]
    [MemberData(nameof(WalledOffCases))]
    public void No_path_when_the_goal_is_walled_off(string[] rows, int goalX, int goalY)
    {
        var graph = Grid(rows);
        var path = new List<Vector2> { Vector2.One };
        var search = new GridPathSearch();

        Assert.False(search.FindPath(graph, Cell(0, rows.Length - 1), Cell(goalX, goalY), path));
        Assert.Empty(path);
        // Known to be cut off without searching all the cells it could reach.
        Assert.Equal(0, search.Expanded);
    }

    [Fact]
    public void A_cell_opened_in_the_wall_joins_the_two_sides()
    {
        var graph = Grid("..#..", "..#..", "..#..");
        var search = new GridPathSearch();
        var path = new List<Vector2>();
        Assert.False(search.FindPath(graph, Cell(0, 0), Cell(4, 0), path));

        graph.SetWalkable(2, 2, true);

        Assert.True(search.FindPath(graph, Cell(0, 0), Cell(4, 0), path));
        Assert.Contains(Cell(2, 2), path);
    }

    [Theory]
    [InlineData(0.2, 1)]
    [InlineData(0.4, 2)]
    [InlineData(0.55, 3)]
    [InlineData(0.7, 4)]
    public void Joined_cells_are_those_a_walk_of_the_search_reaches(double density, int seed)
    {
        // Random walls, from open fields to mazes of pockets, against a walk that takes every
        // step the search may take, diagonal ones included.
        var random = new Random(seed);
        const int Width = 23, Height = 17;
        var graph = new GridGraph(Vector2.Zero, Width, Height, 1f);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                graph.SetWalkable(x, y, random.NextDouble() >= density);

        for (var from = 0; from < graph.CellCount; from += 7)
        {
            if (!graph.IsWalkable(from))
                continue;
            var reached = Walk(graph, from);
            for (var to = 0; to < graph.CellCount; to++)
                if (graph.IsWalkable(to))
                    Assert.True(reached.Contains(to) == graph.Joined(from, to), $"cells {from} and {to}, density {density}");
        }
    }

    private static HashSet<int> Walk(GridGraph graph, int from)
    {
        var reached = new HashSet<int> { from };
        var queue = new Queue<int>([from]);
        while (queue.TryDequeue(out var cell))
        {
            int x = cell % graph.Width, y = cell / graph.Width;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    var diagonalOpen = dx == 0 || dy == 0 || (graph.IsWalkable(x + dx, y) && graph.IsWalkable(x, y + dy));
                    if ((dx != 0 || dy != 0) && graph.IsWalkable(x + dx, y + dy) && diagonalOpen && reached.Add(graph.Index(x + dx, y + dy)))
                        queue.Enqueue(graph.Index(x + dx, y + dy));
                }
        }
        return reached;
    }

    [Fact]
    public void Ends_in_covered_cells_are_moved_to_the_nearest_free_cell()
    {
        var graph = Grid("#....", "#....", "#...#");
        var path = new List<Vector2>();

        Assert.True(new GridPathSearch().FindPath(graph, new Vector2(0.2f, 0.5f), new Vector2(4.5f, 0.2f), path));

        Assert.Equal(Cell(1, 0), path[0]);
        Assert.Equal(Cell(3, 0), path[^1]);
    }

    [Fact]
    public void An_open_field_is_searched_along_the_way_not_across_it()
    {
        var graph = new GridGraph(Vector2.Zero, 200, 100, 1f);
        var search = new GridPathSearch();
        var path = new List<Vector2>();

        Assert.True(search.FindPath(graph, Cell(0, 0), Cell(199, 99), path));

        // Ties between equally short ways are broken toward the goal: about one cell per step.
        Assert.Equal(200, path.Count);
        Assert.True(search.Expanded <= 2 * path.Count, $"{search.Expanded} cells expanded for a path of {path.Count}");
    }

    [Fact]
    public void Searches_after_the_first_allocate_nothing()
    {
        var graph = new GridGraph(Vector2.Zero, 200, 100, 1f);
        for (var y = 0; y < 90; y++)
            graph.SetWalkable(100, y, false);
        var search = new GridPathSearch();
        var path = new List<Vector2>(512);
        search.FindPath(graph, Cell(0, 0), Cell(199, 0), path);

        // Steady state allocates nothing in every round. A round may still count a one-off
        // allocation of the runtime's own (seen once in a few runs of the whole suite, never
        // alone), so the fewest bytes of a few rounds are what counts.
        var allocated = long.MaxValue;
        for (var round = 0; round < 5 && allocated != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 5; i++)
                search.FindPath(graph, Cell(0, 0), Cell(199, 0), path);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.NotEmpty(path);
        Assert.Equal(0, allocated);
    }
}
