/*
 * Checks the world's spatial queries (point, circle and ray) against a small known landscape, and
 * the disc overlap test beneath them against the physics library. The query tests call Landscape,
 * which builds a fresh engine each time, so changing QueriesHitTriggers or switching an object off
 * does not reach another test. CircleOverlapTests needs no engine: it puts one library shape on a
 * body and compares two answers for thousands of random discs.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

public class QueryTests
{
    /// <summary>
    /// Layers are bit positions in a query mask: layer 3 is selected by 1 &lt;&lt; 3 = 8, and ~(1
    /// &lt;&lt; 3) selects every layer but that one.
    /// </summary>
    private const int GroundLayer = 3;
    private const int WaterLayer = 4;

    /// <summary>A ground slab on layer 3 (top at 0), a water trigger on layer 4 at x = 10, a merged line above.</summary>
    private static Engine Landscape(out Physics2DWorld world, out SceneObject ground, out SceneObject water, out SceneObject line)
    {
        // A lambda cannot capture out parameters, so the objects are held in locals while the
        // scene is built and handed over afterwards.
        SceneObject g = null!, w = null!, l = null!;
        var engine = PhysicsScene.Build(s =>
        {
            g = s.Floor(top: 0f, width: 8f);
            g.Layer = GroundLayer;
            w = s.CreateObject("Water");
            w.Layer = WaterLayer;
            w.Transform.Position = new Vector3(10f, 0f, 0f);
            w.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f), IsTrigger = true });
            // The stroke runs from x = -3 to 3 and swings 1.5 about y = 5, so it stays well clear
            // of the slab, which covers x from -4 to 4 and y from -1 to 0.
            l = s.Line(Strokes.Wave(segments: 60, length: 6f, start: new Vector2(-3f, 5f)), bodyType: RigidbodyType2D.Static);
        }, out _);
        world = engine.World();
        ground = g;
        water = w;
        line = l;
        engine.Run(2);
        return engine;
    }

    /// <summary>
    /// The slab's top is at 0: a disc at y = 0.3 with radius 0.35 reaches down to -0.05 and
    /// touches, while radius 0.2 stops at 0.1 and misses. The last two rows use the same disc
    /// inside the water and differ only in the mask.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 0.1f, Physics2DWorld.AllLayers, "Floor")]
    [InlineData(0f, 0.3f, 0.35f, Physics2DWorld.AllLayers, "Floor")] // reaches down over the top face
    [InlineData(0f, 0.3f, 0.2f, Physics2DWorld.AllLayers, null)]
    [InlineData(0f, -0.5f, 0.1f, ~(1 << GroundLayer), null)]
    [InlineData(10f, 0f, 0.1f, 1 << WaterLayer, "Water")]
    [InlineData(10f, 0f, 0.1f, 1 << GroundLayer, null)]
    public void Overlap_circle_finds_what_the_disc_touches_on_the_masked_layers(float x, float y, float radius, int mask, string? expected)
    {
        Landscape(out var world, out _, out _, out _);

        var found = world.OverlapCircle(new Vector2(x, y), radius, mask);

        Assert.Equal(expected, found?.SceneObject.Name);
    }

    [Fact]
    public void Overlap_circle_all_lists_each_collider_once_and_can_skip_triggers()
    {
        Landscape(out var world, out var ground, out var water, out var line);
        var results = new List<Collider2D>();

        // The nearest point of the water is its corner (9, 1), about 6.3 from the centre, so
        // radius 8 reaches all three objects. The line is built from 61 boxes but must count once,
        // as its composite.
        var count = world.OverlapCircleAll(new Vector2(3f, 3f), 8f, results);

        Assert.Equal(3, count);
        // Equivalent ignores order, so the query is free to list the colliders in any sequence.
        Assert.Equivalent(new[] { ground.Name, water.Name, line.Name }, results.Select(c => c.SceneObject.Name));

        world.QueriesHitTriggers = false;
        // Emptied so that the water found by the first query cannot linger and fail the last
        // check.
        results.Clear();
        Assert.Equal(2, world.OverlapCircleAll(new Vector2(3f, 3f), 8f, results));
        Assert.DoesNotContain(water.Get<BoxCollider2D>(), results);
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_its_point_normal_and_distance()
    {
        Landscape(out var world, out var ground, out _, out var line);

        // At x = 1 the line lies between y = 4 and 6, so it is met before the slab. The mask of
        // the second ray skips it, and the third ray ends at y = 15, above both.
        var down = world.Raycast(new Vector2(1f, 20f), -Vector2.UnitY);
        var throughLine = world.Raycast(new Vector2(1f, 20f), -Vector2.UnitY, layerMask: 1 << GroundLayer);
        var tooShort = world.Raycast(new Vector2(1f, 20f), -Vector2.UnitY, distance: 5f);
        // The direction has length 3, yet the expected distance is 16, from x = -20 to the slab's
        // side at -4: distances are in world units, not multiples of the direction.
        var sideways = world.Raycast(new Vector2(-20f, -0.5f), new Vector2(3f, 0f));

        Assert.Same(line.Get<CompositeCollider2D>(), down.Collider);
        Assert.Same(ground.Get<BoxCollider2D>(), throughLine.Collider);
        Assert.Equal(new Vector2(1f, 0f), throughLine.Point);
        Assert.Equal(Vector2.UnitY, throughLine.Normal);
        Assert.Equal(20f, throughLine.Distance, 1e-3f);
        Assert.False(tooShort.HasHit);
        Assert.Equal(16f, sideways.Distance, 1e-3f);
        Assert.Equal(-Vector2.UnitX, sideways.Normal);
    }

    [Fact]
    public void Queries_see_colliders_switched_on_or_off_since_the_last_step()
    {
        Landscape(out var world, out var ground, out _, out _);
        var probe = new Vector2(0f, -0.5f);

        // No frame is run between switching and asking, so the query itself has to take the change
        // into account.
        ground.SetActive(false);
        Assert.Null(world.OverlapPoint(probe));

        ground.SetActive(true);
        Assert.Same(ground.Get<BoxCollider2D>(), world.OverlapPoint(probe));
    }
}

/// <summary>The disc overlap test of the queries agrees with the physics library's general one.</summary>
public class CircleOverlapTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("edge")]
    [InlineData("chain")]
    public void The_disc_test_agrees_with_the_library_everywhere_around_a_shape(string kind)
    {
        var world = new nkast.Aether.Physics2D.Dynamics.World();
        // The body is moved and turned, and the box and circle are also off its origin, so an
        // error in applying either placement shows up as disagreement.
        var body = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(1f, 2f), 0.6f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        var a = new nkast.Aether.Physics2D.Common.Vector2(-1f, 0f);
        var b = new nkast.Aether.Physics2D.Common.Vector2(1.5f, 0.5f);
        nkast.Aether.Physics2D.Collision.Shapes.Shape shape = kind switch
        {
            "box" => new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(1f, 0.3f, new nkast.Aether.Physics2D.Common.Vector2(0.2f, 0.1f), 0.4f), 1f),
            "circle" => new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(0.5f, 1f) { Position = new nkast.Aether.Physics2D.Common.Vector2(0.3f, -0.2f) },
            "edge" => new nkast.Aether.Physics2D.Collision.Shapes.EdgeShape(a, b),
            _ => new nkast.Aether.Physics2D.Collision.Shapes.ChainShape(new nkast.Aether.Physics2D.Common.Vertices([a, b, new nkast.Aether.Physics2D.Common.Vector2(0f, 1.5f)]), createLoop: true),
        };
        var fixture = body.CreateFixture(shape);
        // The fixed seed gives the same discs on each run of a given runtime, which keeps a
        // failure repeatable.
        var random = new Random(7);
        var disagreements = 0;
        for (var i = 0; i < 4000; i++)
        {
            var center = new nkast.Aether.Physics2D.Common.Vector2(1f + (float)(random.NextDouble() * 6 - 3), 2f + (float)(random.NextDouble() * 6 - 3));
            // The small addition keeps the radius above zero when the random draw is 0.
            var radius = (float)(random.NextDouble() * 0.8) + 1e-6f;
            var probe = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, 1f);
            var placement = new nkast.Aether.Physics2D.Common.Transform(center, 0f);
            body.GetTransform(out var bodyPlacement);
            var expected = false;
            // The library tests one child at a time. The closed chain of three points has three
            // edges, so the disc overlaps the shape if it touches any of them.
            for (var child = 0; child < shape.ChildCount; child++)
                expected |= nkast.Aether.Physics2D.Collision.Collision.TestOverlap(probe, 0, shape, child, ref placement, ref bodyPlacement);
            if (CircleOverlap.Test(center, radius, fixture, probe) != expected)
                disagreements++;
        }

        // Only discs that graze the shape within rounding may be judged differently.
        Assert.InRange(disagreements, 0, 4);
    }
}
