using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// A scene's open grid graph, set up like any other component: the rectangle it covers (its
/// lower-left corner at <see cref="Origin"/>), the cell size, the agents' clearance and the layers
/// that are obstacles. It joins the engine's pathfinding before its first frame and is scanned
/// then; later scans come on request (<see cref="PathfindingSystem.ScanAllGraphs"/>).
/// </summary>
public sealed class PathGrid : Behaviour
{
    public Vector2 Origin;
    public int Width = 72;
    public int Height = 48;
    public float CellSize = 0.5f;
    public float Margin;
    public int ObstacleLayers = Physics2DWorld.AllLayers;

    public GridGraph? Graph { get; private set; }

    protected internal override void OnStart()
    {
        Graph = new GridGraph(Origin, Width, Height, CellSize) { Margin = Margin, ObstacleLayers = ObstacleLayers };
        var system = PathfindingSystem.Of(Engine);
        system.Add(Graph);
        Graph.Scan(Physics2DWorld.Of(Engine));
    }

    protected internal override void OnDestroyed()
    {
        if (Graph is not null)
            PathfindingSystem.Active(Engine)?.Remove(Graph);
    }
}
