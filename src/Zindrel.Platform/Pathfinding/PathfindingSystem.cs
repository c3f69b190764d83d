using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// The pathfinding of one engine: the graphs of the running scene and one search that agents share
/// (everything runs on the main thread). A scan rebuilds every graph from the colliders as they are
/// at that moment; agents search again after a scan that changed some cell.
/// </summary>
public sealed class PathfindingSystem : EngineSystem
{
    private readonly List<GridGraph> _graphs = [];

    public IReadOnlyList<GridGraph> Graphs => _graphs;

    /// <summary>The search agents use; one at a time, on the main thread.</summary>
    public GridPathSearch Search { get; } = new();

    /// <summary>How many times <see cref="ScanAllGraphs"/> ran.</summary>
    public int ScanCount { get; private set; }

    /// <summary>How many of those scans changed a cell of some graph: agents search again after each.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>The engine's pathfinding, made on first use.</summary>
    public static PathfindingSystem Of(Engine engine) =>
        engine.GetSystem<PathfindingSystem>() ?? engine.AddSystem(new PathfindingSystem());

    /// <summary>The engine's pathfinding if anything has set it up, else null.</summary>
    public static PathfindingSystem? Active(Engine engine) => engine.GetSystem<PathfindingSystem>();

    public void Add(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (!_graphs.Contains(graph))
            _graphs.Add(graph);
    }

    public void Remove(GridGraph graph) => _graphs.Remove(graph);

    /// <summary>Rebuilds every graph from the world's colliders.</summary>
    public void ScanAllGraphs()
    {
        var world = Physics2DWorld.Of(Engine);
        var changed = false;
        foreach (var graph in _graphs)
            changed |= graph.Scan(world);
        ScanCount++;
        if (changed)
            ChangeCount++;
    }

    /// <summary>The first graph whose rectangle holds the point, else the first graph, else null.</summary>
    public GridGraph? GraphAt(System.Numerics.Vector2 point)
    {
        foreach (var graph in _graphs)
        {
            var local = point - graph.Origin;
            if (local.X >= 0f && local.Y >= 0f && local.X < graph.Width * graph.CellSize && local.Y < graph.Height * graph.CellSize)
                return graph;
        }
        return _graphs.Count > 0 ? _graphs[0] : null;
    }

    protected internal override void OnSceneUnloaded(Scene scene) => _graphs.Clear();
}
