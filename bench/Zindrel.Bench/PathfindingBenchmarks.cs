using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zindrel.Bench.Scenes;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Bench;

/// <summary>
/// Pathfinding budgets: a path across a 200 × 100 grid in at most 0.5 ms, with nothing allocated
/// once the search has run once; a full rescan of a level's graph, built from its colliders, in
/// at most 2 ms. Three grids: open; scattered with blocks (a fifth of the cells, seeded); and
/// the worst case, staggered walls across its whole height with gaps at alternate ends, so the
/// path winds through all of them and the search must visit nearly every cell. The level is the
/// chasers' third, with its lid and bridge drawn.
/// </summary>
[MemoryDiagnoser]
public class PathfindingBenchmarks : IDisposable
{
    private readonly GridPathSearch _search = new();
    private readonly List<Vector2> _path = new(1024);
    private GridGraph _open = null!;
    private GridGraph _walls = null!;
    private GridGraph _scattered = null!;
    private ScenePlayer _level = null!;
    private PathfindingSystem _levelPathfinding = null!;

    [GlobalSetup]
    public void Setup()
    {
        _open = new GridGraph(Vector2.Zero, 200, 100, 1f);
        _walls = new GridGraph(Vector2.Zero, 200, 100, 1f);
        for (var x = 20; x < 200; x += 20)
        {
            var gapAtTop = x / 20 % 2 == 1;
            for (var y = 0; y < 100; y++)
                if (gapAtTop ? y < 92 : y > 7)
                    _walls.SetWalkable(x, y, false);
        }
        _scattered = new GridGraph(Vector2.Zero, 200, 100, 1f);
        var random = new Random(7);
        for (var i = 0; i < 20000 / 5 / 4; i++)
        {
            // 2 × 2 blocks, clear of the two corners the path joins.
            int x = random.Next(2, 196), y = random.Next(2, 96);
            for (var dy = 0; dy < 2; dy++)
                for (var dx = 0; dx < 2; dx++)
                    _scattered.SetWalkable(x + dx, y + dy, false);
        }
        if (Find(_open) == 0 || Find(_walls) == 0 || Find(_scattered) == 0)
            throw new InvalidOperationException("A benchmark grid has no path.");

        var replay = Path.Combine(FindRepo(), "tests", "replays", "chase", "chase-03.txt");
        _level = new ScenePlayer(SceneNames.GamePlayChase, ReplayFormat.Load(replay), p => p.SetInt("CHASE_C_LEVEL", 2));
        // Past the drawing and the lines' settling, before the run.
        _level.Play(150);
        _levelPathfinding = PathfindingSystem.Active(_level.Engine) ?? throw new InvalidOperationException("The chase scene has no pathfinding.");
    }

    [GlobalCleanup]
    public void Dispose() => _level.Dispose();

    private int Find(GridGraph graph)
    {
        _search.FindPath(graph, new Vector2(0.5f, 0.5f), new Vector2(199.5f, 99.5f), _path);
        return _path.Count;
    }

    [Benchmark(Description = "path across an open 200 × 100 grid")]
    public int PathOpen() => Find(_open);

    [Benchmark(Description = "path across a 200 × 100 grid scattered with blocks")]
    public int PathScattered() => Find(_scattered);

    [Benchmark(Description = "path through nine staggered walls of a 200 × 100 grid")]
    public int PathWalls() => Find(_walls);

    [Benchmark(Description = "first scan of the chase-03 graph (71 × 52 cells): every shape measured")]
    public int FirstScanLevel()
    {
        var graph = _levelPathfinding.Graphs[0];
        var fresh = new GridGraph(graph.Origin, graph.Width, graph.Height, graph.CellSize) { Margin = graph.Margin, ObstacleLayers = graph.ObstacleLayers };
        fresh.Scan(Zindrel.Platform.Physics2D.Physics2DWorld.Of(_level.Engine));
        return fresh.ScanCount;
    }

    [Benchmark(Description = "rescan of the chase-03 graph (71 × 52 cells), the level at rest")]
    public int RescanLevel()
    {
        _levelPathfinding.ScanAllGraphs();
        return _levelPathfinding.ScanCount;
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zindrel.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("Zindrel.slnx not found above the benchmark's output.");
    }
}
