/*
 * Tests how grid graphs turn the solid 2D colliders of a physics world into covered cells, and how
 * path searches and agents react when those cells change. Tests of the engine side start from
 * Field, which builds a small scene with a PathGrid and runs one frame, so that grid.Graph can be
 * read at once. Tests of the scan alone use NewGraph and call Scan on the world directly,
 * comparing whole grids through Cells. A collider added or changed later shows in a graph only
 * after another scan, so the tests change the scene, run a frame, scan and then check.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Tests.Physics2D;

namespace Zindrel.Platform.Tests.Pathfinding;

public class GraphScanTests
{
    /// <summary>
    /// Shared by the runner's layer and the grid's obstacle mask in Field; the two must agree, or
    /// the runner would count as an obstacle and the case at (3, 2) would fail.
    /// </summary>
    private const int AgentLayer = 8;

    /// <summary>
    /// A 20 × 10 field of half-unit cells from (−5, 0): a floor along the bottom, a box standing on
    /// it at x = 0, a trigger and an object on the agents' own layer, and a grid over it all.
    /// </summary>
    private static Engine Field(out PathGrid grid, Action<Scene>? more = null)
    {
        // A lambda cannot capture an out parameter, so the grid is held in this local and copied
        // to the parameter once the scene is built.
        PathGrid g = null!;
        var engine = PhysicsScene.Build(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, 0.25f, 0f);
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(10f, 0.5f) });
            var box = s.CreateObject("Box");
            // The box spans x 0 to 0.5 and y 0.5 to 2.5, exactly column 10 and rows 1 to 4 of the
            // grid, standing on the floor that fills row 0.
            box.Transform.Position = new Vector3(0.25f, 1.5f, 0f);
            box.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 2f) });
            var trigger = s.CreateObject("Trigger");
            trigger.Transform.Position = new Vector3(-3f, 2f, 0f);
            trigger.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f), IsTrigger = true });
            var runner = s.CreateObject("Runner");
            runner.Layer = AgentLayer;
            runner.Transform.Position = new Vector3(3f, 2f, 0f);
            runner.AddComponent(new Rigidbody2D { GravityScale = 0f });
            runner.AddComponent(new CircleCollider2D { Radius = 0.5f });
            // Extra objects are added before the grid and before the first frame, so the first
            // scan already sees them.
            more?.Invoke(s);
            // The mask has every bit set but the agents' layer. With 20 × 10 cells of 0.5 the grid
            // spans x −5 to 5 and y 0 to 5.
            g = s.CreateObject("Grid").AddComponent(new PathGrid { Origin = new Vector2(-5f, 0f), Width = 20, Height = 10, CellSize = 0.5f, ObstacleLayers = ~(1 << AgentLayer) });
        }, out _);
        engine.Run(1);
        grid = g;
        return engine;
    }

    /// <summary>
    /// Points map to cells by their distance from the origin (−5, 0) in half units: (0.4, 2.4)
    /// gives column 10, row 4, the box's top cell, while (0.1, 2.7) gives row 5, the first free one
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(-4.9f, 0.1f, false)] // in the floor
    [InlineData(-4.9f, 0.6f, true)] // just above it
    [InlineData(0.1f, 1.2f, false)] // in the box
    [InlineData(0.4f, 2.4f, false)] // its top cell
    [InlineData(-0.6f, 1.2f, true)] // beside it
    [InlineData(0.1f, 2.7f, true)] // above it
    [InlineData(-3f, 2f, true)] // a trigger is no obstacle
    [InlineData(3f, 2f, true)] // nor is anything on a layer left out
    public void The_grid_is_covered_where_solid_colliders_are(float x, float y, bool walkable)
    {
        Field(out var grid);

        Assert.Equal(walkable, grid.Graph!.IsWalkable(grid.Graph.CellAt(new Vector2(x, y))));
    }

    /// <summary>
    /// A plank much thinner than a cell could slip between sample points and leave gaps; a search
    /// across it shows any gap that can be walked through.
    /// </summary>
    [Fact]
    public void A_slanted_thin_line_covers_an_unbroken_wall_of_cells()
    {
        Field(out var grid, s =>
        {
            // A 0.1-thick plank from the floor up to the grid's top, leaning at 60°.
            var plank = s.CreateObject("Plank");
            // At 60° the 6 long plank rises about 5.2, from y 0.15 inside the floor to 5.35 above
            // the grid, so neither end leaves a way round. At y = 1 it passes x ≈ −3.5, between
            // the start at −4.8 and the goal at −1.
            plank.Transform.Position = new Vector3(-2.5f, 2.75f, 0f);
            plank.Transform.LocalEulerAngles = new Vector3(0f, 0f, 60f);
            plank.AddComponent(new BoxCollider2D { Size = new Vector2(6f, 0.1f) });
        });
        var path = new List<Vector2>();

        // Left of the plank is cut off from the rest.
        Assert.False(new GridPathSearch().FindPath(grid.Graph!, new Vector2(-4.8f, 1f), new Vector2(-1f, 1f), path));
    }

    [Fact]
    public void A_wall_built_later_blocks_the_way_once_the_graphs_are_rescanned()
    {
        var engine = Field(out var grid);
        var system = PathfindingSystem.Active(engine)!;
        var path = new List<Vector2>();
        var from = new Vector2(-4f, 1f);
        var to = new Vector2(4f, 1f);
        Assert.True(system.Search.FindPath(grid.Graph!, from, to, path));
        var before = system.Search.LastCost;

        // The wall reaches from the floor's top at 0.5 to the grid's top at 5, so once it is
        // scanned there is no way over it as there is over the box.
        var wall = engine.ActiveScene!.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2f, 2.75f, 0f);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 4.5f) });
        engine.Run(1);
        Assert.True(system.Search.FindPath(grid.Graph!, from, to, path)); // the graph has not seen it yet
        Assert.Equal(before, system.Search.LastCost, 3);

        // This is the second scan, after the one in Field's first frame; the ScanCount of 2 below
        // also shows that the frame run with the new wall did not scan by itself.
        system.ScanAllGraphs();

        Assert.False(system.Search.FindPath(grid.Graph!, from, to, path));
        Assert.Equal(2, grid.Graph!.ScanCount);
    }

    /// <summary>
    /// Start and goal lie at the same height on either side of the box, whose top is at 2.5, so a
    /// walker that never rises above 2.5 must have gone through it.
    /// </summary>
    [Fact]
    public void An_agent_walks_its_path_round_the_box_and_reports_its_wanted_velocity()
    {
        PathAgent agent = null!;
        var engine = Field(out _, s =>
        {
            var goal = s.CreateObject("Goal");
            goal.Transform.Position = new Vector3(2f, 1f, 0f);
            var walker = s.CreateObject("Walker");
            walker.Transform.Position = new Vector3(-2f, 1f, 0f);
            agent = walker.AddComponent(new PathAgent { Target = goal.Transform, MaxSpeed = 3f });
        });

        engine.Run(2);
        Assert.True(agent.HasPath);
        Assert.True(agent.DesiredVelocity.X > 0f);
        // The wanted velocity has the full MaxSpeed as its length, whatever direction the path
        // takes.
        Assert.Equal(3f, agent.DesiredVelocity.Length(), 3);
        var highest = 0f;
        // Stops on arrival within 0.05 or after 300 frames, so an agent that gets stuck fails the
        // position check below instead of hanging the test.
        for (var i = 0; i < 300 && Vector2.Distance(agent.SceneObject.Position2D(), new Vector2(2f, 1f)) > 0.05f; i++)
        {
            engine.Run(1);
            highest = MathF.Max(highest, agent.Transform.Position.Y);
        }

        Assert.Equal(new Vector2(2f, 1f), agent.SceneObject.Position2D(), new Vector2Comparer(0.05f));
        Assert.True(highest > 2.5f, $"the agent went through the box (highest {highest})");
        // A few more frames let the agent settle at the goal, where it must stop asking for speed.
        engine.Run(3);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void An_agent_searches_again_after_a_scan_that_changed_cells_and_not_after_one_that_found_them_as_they_were()
    {
        PathAgent agent = null!;
        var engine = Field(out var grid, s =>
        {
            var goal = s.CreateObject("Goal");
            goal.Transform.Position = new Vector3(4f, 1f, 0f);
            var walker = s.CreateObject("Walker");
            walker.Transform.Position = new Vector3(-4f, 4f, 0f);
            // The long repath interval and the agent standing still keep other reasons for a
            // search out of the way, so a rise in SearchCount points to the scan.
            agent = walker.AddComponent(new PathAgent { Target = goal.Transform, RepathSteps = 10_000, CanMove = false });
        });
        var system = PathfindingSystem.Active(engine)!;
        engine.Run(2);
        var searches = agent.SearchCount;
        var changes = grid.Graph!.ChangeCount;

        // Nothing in the scene has changed, so this scan must leave ChangeCount alone, and the
        // agent must keep its path without searching.
        system.ScanAllGraphs();
        engine.Run(2);
        Assert.Equal(changes, grid.Graph.ChangeCount);
        Assert.Equal(searches, agent.SearchCount);

        var wall = engine.ActiveScene!.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2f, 2.75f, 0f);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 4.5f) });
        engine.Run(1);
        system.ScanAllGraphs();
        engine.Run(2);
        // One scan that alters many cells counts as a single change and leads to one new search,
        // not one for each cell or frame.
        Assert.Equal(changes + 1, grid.Graph.ChangeCount);
        Assert.Equal(searches + 1, agent.SearchCount);
        Assert.False(agent.HasPath); // the wall with the box and the floor shuts the goal off
    }

    /// <summary>
    /// Lets xUnit compare positions by distance instead of by exact floats.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which only
        /// a constant can promise for such a comparison.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    // A rescan keeps the cells of shapes that stood still and measures the rest again: whatever
    // moved, came, went or turned into a trigger, the result is what a first scan gives.

    private static SceneObject Box(Scene scene, string name, Vector2 at, Vector2 size, float angle = 0f)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = new Vector3(at, 0f);
        box.Transform.EulerAnglesDegrees = new Vector3(0f, 0f, angle);
        box.AddComponent(new BoxCollider2D { Size = size });
        return box;
    }

    /// <summary>
    /// Gives x −10 to 10 and y −2 to 10 in 960 cells. Graphs compared with each other must have the
    /// same layout and margin, so they all come from here.
    /// </summary>
    private static GridGraph NewGraph() => new(new Vector2(-10f, -2f), 40, 24, 0.5f) { Margin = 0.2f };

    /// <summary>
    /// Copies the state into a new array in cell order, so a snapshot taken earlier stays as it was
    /// when the graph is scanned again.
    /// </summary>
    private static bool[] Cells(GridGraph graph) =>
        Enumerable.Range(0, graph.CellCount).Select(i => graph.IsWalkable(i)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_cell_is_covered_exactly_when_its_disc_touches_a_solid_shape(int seed)
    {
        // Boxes of every size and slant, thin slivers among them, and drawn lines, against the
        // disc test made cell by cell and shape by shape.
        var random = new Random(seed);
        // Draws from the seeded generator in call order, so each seed always gives the same scene;
        // adding or reordering draws changes every shape after them.
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        var engine = PhysicsScene.Build(s =>
        {
            for (var i = 0; i < 12; i++)
                Box(s, $"Box{i}", new Vector2(Next(-9f, 9f), Next(-1f, 9f)), new Vector2(Next(0.05f, 3f), Next(0.05f, 1.5f)), Next(0f, 180f));
            for (var i = 0; i < 3; i++)
                s.Line(Strokes.Straight(segments: 5, length: Next(2f, 6f), start: new Vector2(Next(-9f, 3f), Next(0f, 9f))), bodyType: RigidbodyType2D.Static, name: $"Line{i}");
        }, out _);
        engine.Run(2);
        var world = engine.World();
        var graph = NewGraph();
        graph.Scan(world);

        // The disc a cell stands for: 0.5 × 0.45 + 0.2 = 0.425. It must match the reach the scan
        // uses, or cells near an edge would disagree.
        var reach = graph.CellSize * 0.45f + graph.Margin;
        var probe = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(reach, 1f);
        // Takes the fixtures from the physics library's own body list, leaving out sensors, so the
        // expected result does not rest on how the graph finds its shapes.
        var fixtures = world.AetherWorld.BodyList.SelectMany(b => b.FixtureList).Where(f => !f.IsSensor).ToList();
        var covered = 0;
        for (var cell = 0; cell < graph.CellCount; cell++)
        {
            var centre = graph.CellCentre(cell);
            var touched = fixtures.Any(f => CircleOverlap.Test(new nkast.Aether.Physics2D.Common.Vector2(centre.X, centre.Y), reach, f, probe));
            Assert.True(touched != graph.IsWalkable(cell), $"cell {cell} at {centre}: touched {touched}");
            covered += touched ? 1 : 0;
        }
        // Guards against an empty proof: with at least 100 covered and 100 free cells, a scan that
        // marked everything alike could not pass.
        Assert.InRange(covered, 100, graph.CellCount - 100);
    }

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

        // With the world unchanged, the second scan must measure no shape and still give the same
        // cells.
        graph.Scan(world);
        Assert.Equal(0, graph.RemeasuredShapes);
        Assert.Equal(first, Cells(graph));

        // Cells set by hand are measured again by the next scan.
        graph.SetWalkable(0, 0, !graph.IsWalkable(0, 0));
        graph.Scan(world);
        Assert.Equal(first, Cells(graph));

        // Five kinds of change meet in one scan: moved, removed, turned into a trigger, tilted and
        // added. Cells left by the old places must be freed as well as new ones covered.
        moved!.Transform.Position = new Vector3(-1f, 6f, 0f);
        removed!.Destroy();
        turned!.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        tilted!.Transform.EulerAnglesDegrees = new Vector3(0f, 0f, 30f);
        Box(scene!, "Added", new Vector2(0f, 9f), new Vector2(4f, 0.4f));
        engine.Run(1);
        graph.Scan(world);

        // A new graph has no cells kept from earlier scans, so it serves as the reference; the
        // check against the first snapshot then makes sure the changes really altered the grid.
        var fresh = NewGraph();
        fresh.Scan(world);
        Assert.Equal(Cells(fresh), Cells(graph));
        Assert.NotEqual(first, Cells(graph));
        Assert.InRange(graph.RemeasuredShapes, 3, 4); // moved, tilted, added (and nothing that stood still)
    }
}
