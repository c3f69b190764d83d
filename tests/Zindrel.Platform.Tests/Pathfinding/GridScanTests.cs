using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Tests.Physics2D;

namespace Zindrel.Platform.Tests.Pathfinding;

/// <summary>
/// A graph scanned again keeps the cells of shapes that stood still and measures the rest again:
/// whatever moved, came, went or turned into a trigger, the result is what a first scan of the
/// world as it is now gives.
/// </summary>
public class GridScanTests
{
    private static SceneObject Box(Scene scene, string name, Vector2 at, Vector2 size, float angle = 0f)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = new Vector3(at, 0f);
        box.Transform.EulerAnglesDegrees = new Vector3(0f, 0f, angle);
        box.AddComponent(new BoxCollider2D { Size = size });
        return box;
    }

    private static GridGraph NewGraph() => new(new Vector2(-10f, -2f), 40, 24, 0.5f) { Margin = 0.2f };

    private static bool[] Cells(GridGraph graph) =>
        Enumerable.Range(0, graph.CellCount).Select(i => graph.IsWalkable(i)).ToArray();

    [Fact]
    public void A_rescan_measures_only_what_changed_and_matches_a_first_scan()
    {
        SceneObject? moved = null, removed = null, turned = null, tilted = null;
        Scene? scene = null;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f, width: 18f);
            Box(s, "Still", new Vector2(-6f, 3f), new Vector2(2f, 0.4f));
            moved = Box(s, "Moved", new Vector2(-2f, 4f), new Vector2(1f, 1f));
            removed = Box(s, "Removed", new Vector2(2f, 2f), new Vector2(3f, 0.3f));
            turned = Box(s, "Turned", new Vector2(5f, 5f), new Vector2(1f, 2f));
            tilted = Box(s, "Tilted", new Vector2(7f, 2f), new Vector2(2f, 0.3f));
            s.Line(Strokes.Straight(segments: 6, length: 5f, start: new Vector2(-8f, 8f)), bodyType: RigidbodyType2D.Static, name: "Drawn");
        }, out scene);
        engine.Run(2);
        var world = engine.World();
        var graph = NewGraph();
        graph.Scan(world);
        var first = Cells(graph);

        graph.Scan(world);
        Assert.Equal(0, graph.RemeasuredShapes);
        Assert.Equal(first, Cells(graph));

        // Cells set by hand are measured again by the next scan.
        graph.SetWalkable(0, 0, !graph.IsWalkable(0, 0));
        graph.Scan(world);
        Assert.Equal(first, Cells(graph));

        moved!.Transform.Position = new Vector3(-1f, 6f, 0f);
        removed!.Destroy();
        turned!.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        tilted!.Transform.EulerAnglesDegrees = new Vector3(0f, 0f, 30f);
        Box(scene!, "Added", new Vector2(0f, 9f), new Vector2(4f, 0.4f));
        engine.Run(1);
        graph.Scan(world);

        var fresh = NewGraph();
        fresh.Scan(world);
        Assert.Equal(Cells(fresh), Cells(graph));
        Assert.NotEqual(first, Cells(graph));
        Assert.InRange(graph.RemeasuredShapes, 3, 4); // moved, tilted, added (and nothing that stood still)
    }
}
