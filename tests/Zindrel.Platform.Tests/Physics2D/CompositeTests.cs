/*
 * Runs small scenes in which a line is built from many child boxes, and checks the geometry that
 * the line's composite collider merges them into. Most tests build a scene, run some frames or
 * world steps so that geometry gets made, then read the composite's counters and bounds, ask the
 * world what overlaps a point or circle, or look at where a falling body ended. One group compares
 * the merged line with the same line left as separate boxes; others change the pieces and watch
 * when the geometry is rebuilt or extended. No engine is shared between tests, so each can be read
 * on its own.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>
/// The numbers below follow from how a line is built: each box is 0.4 thick, so a surface lies 0.2
/// from the stroke, and a stroke of N segments gives N boxes plus one for the connector, if it has
/// one.
/// </summary>
public class CompositeTests
{
    /// <summary>
    /// Each name needs an arm in both StrokeOf and DropPoints, which throw on a name they don't
    /// know.
    /// </summary>
    public static TheoryData<string> StrokeKinds => ["straight", "curved", "self-crossing", "ring"];

    /// <summary>
    /// The straight stroke starts at x = -4 to run from -4 to 4, which puts it under both of its
    /// drop points.
    /// </summary>
    private static List<Vector2> StrokeOf(string kind) => kind switch
    {
        "straight" => Strokes.Straight(segments: 40, length: 8f, start: new Vector2(-4f, 0f)),
        "curved" => Strokes.Curved(segments: 60),
        "self-crossing" => Strokes.SelfCrossing(segments: 100),
        "ring" => Strokes.Ring(segments: 90, radius: 3f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Where balls are let go: above the straight stroke, inside the holes of the closed ones.</summary>
    private static Vector2[] DropPoints(string kind) => kind switch
    {
        "straight" => [new(-2.5f, 0.8f), new(1.7f, 0.8f)],
        "curved" => [new(0f, 0.7f), new(-2f, 0.75f)],
        "self-crossing" => [new(0f, 4.5f), new(0f, 2f)],
        "ring" => [new(0f, 0f), new(0.5f, -1f)],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Builds a new engine for each call, so the merged and the unmerged run start from the same
    /// state and differ only in how the line collides.
    /// </summary>
    private static Vector2[] RestingPlaces(string kind, bool merged)
    {
        var drops = DropPoints(kind);
        var balls = new SceneObject[drops.Length];
        var engine = PhysicsScene.Build(s =>
        {
            s.Line(StrokeOf(kind), merged, RigidbodyType2D.Static);
            for (var i = 0; i < drops.Length; i++)
            {
                balls[i] = s.Ball(drops[i], radius: 0.2f, name: $"Ball{i}");
                // Without rotation and with high friction a ball can't roll down a slope, so its
                // resting place depends on the surface it lands on and not on small differences in
                // rolling.
                balls[i].Get<Rigidbody2D>().FreezeRotation = true;
                balls[i].Get<CircleCollider2D>().Friction = 1f;
            }
        }, out _);
        engine.RunSeconds(4f);
        return balls.Select(b => b.Position2D()).ToArray();
    }

    [Theory]
    [MemberData(nameof(StrokeKinds))]
    public void A_ball_rests_on_the_merged_line_where_it_rests_on_its_boxes(string kind)
    {
        var onBoxes = RestingPlaces(kind, merged: false);
        var onMerged = RestingPlaces(kind, merged: true);

        for (var i = 0; i < onBoxes.Length; i++)
        {
            // The fall is checked first because two balls that never moved would also agree with
            // each other and pass the distance check.
            var drop = DropPoints(kind)[i];
            Assert.True(onBoxes[i].Y < drop.Y - 0.01f, $"ball {i} should have fallen onto the boxes, it is at {onBoxes[i]}");
            // The merged geometry follows the stroke within a quarter of the boxes' 0.4 thickness.
            Assert.True(Vector2.Distance(onBoxes[i], onMerged[i]) <= 0.1f,
                $"{kind}, ball {i}: rests at {onMerged[i]} on the merged line, at {onBoxes[i]} on the boxes");
        }
    }

    [Fact]
    public void A_ring_keeps_its_hole_open()
    {
        SceneObject ring = null!, ball = null!;
        var engine = PhysicsScene.Build(s =>
        {
            ring = s.Line(Strokes.Ring(segments: 90, radius: 3f), bodyType: RigidbodyType2D.Static);
            ball = s.Ball(new Vector2(0f, 1f), radius: 0.3f);
        }, out _);
        engine.RunSeconds(3f);
        var world = engine.World();

        Assert.Null(world.OverlapPoint(new Vector2(0f, 0f)));
        // The circle of radius 2 must miss the ball as well as the ring. The ball comes to rest
        // with its centre near y = -2.37, so its top is near -2.07, just outside the circle.
        Assert.Null(world.OverlapCircle(new Vector2(0f, 0f), 2f));
        // The point (3, 0) lies on the stroke itself, in the middle of the band from 2.8 to 3.2,
        // so it shows that the ring is solid where the hole ends.
        Assert.Same(ring.Get<CompositeCollider2D>(), world.OverlapPoint(new Vector2(3f, 0f)));
        // Down through the hole onto the connector that closes the ring at the bottom
        // (3·cos 0.3 below the centre, 0.2 thick), not pushed out by a filled disc.
        Assert.Equal(-3f * MathF.Cos(0.3f) + 0.2f + 0.3f, ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Pieces_are_convex_within_the_corner_limit_and_far_fewer_than_the_boxes()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s => line = s.Line(Strokes.Wave(segments: 200), bodyType: RigidbodyType2D.Static), out _);
        engine.Run(2);
        var composite = line.Get<CompositeCollider2D>();

        // 200 segments and the connector make 201 boxes.
        Assert.Equal(201, composite.MergedBoxCount);
        Assert.InRange(composite.PieceCount, 2, 50);
        foreach (var fixture in composite.Fixtures)
        {
            var polygon = Assert.IsType<nkast.Aether.Physics2D.Collision.Shapes.PolygonShape>(fixture.Shape);
            var v = polygon.Vertices;
            Assert.InRange(v.Count, 3, nkast.Aether.Physics2D.Settings.MaxPolygonVertices);
            // The indices wrap round so that the corners at the end are tested too: with 4
            // vertices, i = 3 takes vertices 3, 0 and 1.
            for (var i = 0; i < v.Count; i++)
            {
                var a = v[i];
                var b = v[(i + 1) % v.Count];
                var c = v[(i + 2) % v.Count];
                // The cross product of edges a-b and b-c is positive for a left turn: (0,0),
                // (1,0), (1,1) gives 1·1 - 0·0 = 1. Zero fails as well, so corners in a straight
                // line and repeated vertices are refused.
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > 0f, "every corner turns left");
            }
        }
    }

    [Fact]
    public void Switching_hundreds_of_pieces_on_in_one_frame_rebuilds_once_before_the_step()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s => line = s.Line(Strokes.Wave(segments: 200), bodyType: RigidbodyType2D.Static), out _);
        engine.Run(2);
        var composite = line.Get<CompositeCollider2D>();
        var pieces = line.Transform.Children.Select(c => c.SceneObject.Get<BoxCollider2D>()).ToList();
        foreach (var piece in pieces)
            piece.Enabled = false;
        engine.Run(2);
        Assert.Equal(0, composite.PieceCount);
        // Read only after the frames that emptied the geometry, so that the work of switching off
        // isn't counted as part of switching on.
        var builds = composite.GeometryBuilds;

        foreach (var piece in pieces)
            piece.Enabled = true;
        // Enabling a piece builds nothing by itself; the work waits for the next frames, which is
        // what lets 201 changes share one build.
        Assert.Equal(builds, composite.GeometryBuilds);
        engine.Run(2);

        Assert.Equal(builds + 1, composite.GeometryBuilds);
        Assert.Equal(201, composite.MergedBoxCount);
    }

    public enum Change { AddPiece, SwitchPieceOff, MovePiece, RemovePiece }

    /// <summary>
    /// The line covers x = 0 to 8 in boxes 1 long. Adding a box from 8 to 11.5 moves the right edge
    /// to 11.5, losing the last box leaves 7, and moving that box by 2 puts it at 9 to 10.
    /// </summary>
    [Theory]
    [InlineData(Change.AddPiece, 11.5f)]
    [InlineData(Change.SwitchPieceOff, 7f)]
    [InlineData(Change.MovePiece, 10f)]
    [InlineData(Change.RemovePiece, 7f)]
    public void Geometry_follows_its_pieces(Change change, float expectedRight)
    {
        // The line has no connector here. One would be the last child, and so the piece that gets
        // changed, and it would span 0 to 8 and hide the loss of the end box.
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s =>
            line = s.Line(Strokes.Straight(segments: 8, length: 8f), bodyType: RigidbodyType2D.Static, connector: false), out _);
        engine.Run(2);
        var composite = line.Get<CompositeCollider2D>();
        // Pins the edge before the change, so the later check shows a real move and not a value
        // that was there from the start.
        Assert.Equal(8f, composite.Bounds.Max.X, 0.02f);
        var last = line.Transform.GetChild(line.Transform.ChildCount - 1).SceneObject;

        switch (change)
        {
            case Change.AddPiece: PhysicsScene.AddPiece(line, new Vector2(8f, 0f), new Vector2(11.5f, 0f)); break;
            case Change.SwitchPieceOff: last.Get<BoxCollider2D>().Enabled = false; break;
            case Change.MovePiece: last.Transform.LocalPosition += new Vector3(2f, 0f, 0f); break;
            case Change.RemovePiece: last.Destroy(); break;
        }
        engine.Run(3);

        Assert.Equal(expectedRight, composite.Bounds.Max.X, 0.02f);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void A_piece_added_to_a_built_line_joins_it_without_a_rebuild_and_a_repeated_one_adds_nothing(RigidbodyType2D type)
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: -0.2f);
            line = s.Line(Strokes.Wave(segments: 200), bodyType: type);
        }, out _);
        engine.Run(30);
        var composite = line.Get<CompositeCollider2D>();
        var (builds, pieces) = (composite.GeometryBuilds, composite.PieceCount);
        var world = engine.World();
        // Points on the line as it stands now (a dynamic one may have moved since it was drawn).
        Vector2 World(float x, float y) => Xy(Vector3.Transform(new Vector3(x, y, 0f), line.Transform.LocalToWorld));
        // The wave rises no higher than 1.5, so y = 4 in the line's own coordinates is empty. A
        // box there touches no other piece and must show up as exactly one more.
        Assert.Null(world.OverlapPoint(World(15f, 4f)));

        // AddPiece places its box in world coordinates, hence the conversion from the line's own.
        PhysicsScene.AddPiece(line, World(13f, 4f), World(17f, 4f));
        engine.Run(2);
        Assert.Equal(builds, composite.GeometryBuilds);
        Assert.Equal(pieces + 1, composite.PieceCount);
        Assert.Equal(202, composite.MergedBoxCount);
        Assert.Same(composite, world.OverlapPoint(World(15f, 4f)));

        // The same box again covers no new area: the box count goes from 202 to 203 while the
        // piece count stays as it was.
        PhysicsScene.AddPiece(line, World(13f, 4f), World(17f, 4f));
        engine.Run(2);
        Assert.Equal(builds, composite.GeometryBuilds);
        Assert.Equal(pieces + 1, composite.PieceCount);
        Assert.Equal(203, composite.MergedBoxCount);

        // Anything but an addition makes the whole geometry again, the added pieces merged in.
        line.Transform.GetChild(0).SceneObject.Destroy();
        engine.Run(2);
        Assert.Equal(builds + 1, composite.GeometryBuilds);
        // 203 boxes less the destroyed one.
        Assert.Equal(202, composite.MergedBoxCount);
        Assert.Same(composite, world.OverlapPoint(World(15f, 4f)));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_very_long_line_switched_off_and_on_while_its_geometry_is_made_gets_it_and_falls()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s => line = s.Line(Strokes.Wave(segments: 1200, length: 40f)), out _);
        var world = engine.World();
        // Steps the world directly instead of ticking the engine, so the body is switched off
        // right after the first step, before the geometry has reached it.
        world.Step(0.02f);
        var body = line.Get<Rigidbody2D>();

        body.Enabled = false;
        world.Step(0.02f);
        body.Enabled = true;
        // The geometry takes several steps to arrive, so the loop leaves time for that and for a
        // visible fall afterwards.
        for (var i = 0; i < 12; i++)
            world.Step(0.02f);

        Assert.True(line.Get<CompositeCollider2D>().PieceCount > 0);
        Assert.True(line.Transform.Position.Y < 0f, "the line falls");
    }

    [Fact]
    public void A_very_long_line_gets_its_geometry_some_steps_later_and_waits_for_it_in_place()
    {
        SceneObject line = null!;
        // The body is dynamic by default, which matters here: its height shows whether it waits
        // for its geometry or starts falling without it.
        var engine = PhysicsScene.Build(s => line = s.Line(Strokes.Wave(segments: 1200, length: 40f)), out _);
        var composite = line.Get<CompositeCollider2D>();
        var world = engine.World();
        // Pieces and height are recorded after each step, so index 4 is the state after the fifth
        // step.
        var steps = new List<(int Pieces, float Y)>();
        for (var i = 0; i < 8; i++)
        {
            world.Step(0.02f);
            steps.Add((composite.PieceCount, line.Transform.Position.Y));
        }

        // 1,201 boxes: made beside the first step, on the body four steps later; the line does not fall meanwhile.
        Assert.All(steps.Take(4), s => Assert.Equal(0, s.Pieces));
        Assert.True(steps[4].Pieces > 0);
        Assert.All(steps.Take(4), s => Assert.Equal(0f, s.Y));
        Assert.True(steps[7].Y < steps[4].Y, "the line falls once it has its geometry");

        // The same geometry as made at once.
        var pieces = composite.PieceCount;
        // Makes the geometry again within the call, to compare its piece count with that of the
        // delayed build.
        composite.GenerateGeometry();
        Assert.Equal(pieces, composite.PieceCount);
        Assert.Equal(1201, composite.MergedBoxCount);
    }

    [Fact]
    public void Pieces_added_under_a_line_before_its_composite_are_merged_once_it_comes()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s =>
        {
            line = s.CreateObject("Line");
            foreach (var (a, b) in new[] { (new Vector2(0f, 0f), new Vector2(3f, 0f)), (new Vector2(3f, 0f), new Vector2(6f, 0f)) })
                PhysicsScene.AddPiece(line, a, b);
        }, out _);
        engine.Run(2);
        var world = engine.World();
        // The boxes are marked for use by a composite, and while there is none they don't collide
        // on their own.
        Assert.Null(world.OverlapPoint(new Vector2(1f, 0f)));

        line.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
        var composite = line.AddComponent(new CompositeCollider2D { Density = 0f });
        engine.Run(2);

        Assert.Equal(2, composite.MergedBoxCount);
        // The boxes run from 0 to 3 and from 3 to 6 on one axis, so together they form one
        // rectangle, which is convex and needs a single piece.
        Assert.Equal(1, composite.PieceCount);
        Assert.Same(composite, world.OverlapPoint(new Vector2(1f, 0f)));
    }

    [Fact]
    public void A_piece_put_under_a_line_joins_its_composite()
    {
        SceneObject line = null!, stray = null!;
        var engine = PhysicsScene.Build(s =>
        {
            line = s.Line(Strokes.Straight(segments: 8, length: 8f), bodyType: RigidbodyType2D.Static, connector: false);
            // The stray box begins under a parent without a composite, so the line's right edge
            // stays at 8 until the box changes parent.
            var holder = s.CreateObject("Holder");
            stray = holder.CreateChild("Stray");
            stray.Transform.Position = new Vector3(9.5f, 0f, 0f);
            stray.AddComponent(new BoxCollider2D { Size = new Vector2(3f, 0.4f), UsedByComposite = true });
        }, out _);
        engine.Run(2);
        var composite = line.Get<CompositeCollider2D>();
        Assert.Equal(8f, composite.Bounds.Max.X, 0.02f);

        stray.Transform.SetParent(line.Transform);
        engine.Run(2);

        // Eight segments and the stray make nine boxes. The stray is 3 wide about x = 9.5, so the
        // right edge moves to 9.5 + 1.5 = 11.
        Assert.Equal(9, composite.MergedBoxCount);
        Assert.Equal(11f, composite.Bounds.Max.X, 0.02f);
        Assert.Same(composite, stray.Get<BoxCollider2D>().Composite);
    }

    [Fact]
    public void Outline_geometry_is_hollow()
    {
        SceneObject ring = null!, bar = null!, ball = null!;
        var engine = PhysicsScene.Build(s =>
        {
            ring = s.Line(Strokes.Ring(segments: 90, radius: 3f), bodyType: RigidbodyType2D.Static);
            // Line sets up polygons, so the type is changed here, while the scene is being built
            // and before any frame has run.
            ring.Get<CompositeCollider2D>().GeometryType = CompositeGeometryType.Outlines;
            bar = s.Line(Strokes.Straight(segments: 20, length: 4f, start: new Vector2(10f, 0f)), bodyType: RigidbodyType2D.Static, name: "Bar");
            bar.Get<CompositeCollider2D>().GeometryType = CompositeGeometryType.Outlines;
            ball = s.Ball(new Vector2(12f, 1f), radius: 0.3f);
        }, out _);
        engine.RunSeconds(2f);
        var world = engine.World();

        // The ring has two outlines, one outside and one round its hole; the bar has no hole and
        // so gives one.
        Assert.Equal(2, ring.Get<CompositeCollider2D>().PieceCount);
        // The same point is solid when the geometry is polygons; here it lies between the two
        // outlines and touches neither.
        Assert.Null(world.OverlapPoint(new Vector2(3f, 0f)));
        // The outer loop runs round at 3.2, within the outline's tolerance of 0.1.
        Assert.NotNull(world.OverlapCircle(new Vector2(3.2f, 0f), 0.12f));
        Assert.Equal(1, bar.Get<CompositeCollider2D>().PieceCount);
        // The ball still lands on the bar's top edge: half the thickness, 0.2, plus the ball's
        // radius, 0.3.
        Assert.Equal(0.2f + 0.3f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_line_of_density_zero_has_the_mass_its_body_is_given()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s =>
        {
            // The bowl's height averages about 0.4 and its connector lies at 1.2, so the centre of
            // the area is well above the 0.2 tested below.
            line = s.Line(Strokes.Curved(segments: 30));
            // Without this, gravity would already have given the body speed in the two frames
            // before the impulse.
            line.Get<Rigidbody2D>().GravityScale = 0f;
        }, out _);
        engine.Run(2);
        var body = line.Get<Rigidbody2D>();

        body.AddImpulse(new Vector2(3f, 0f));

        // Velocity is impulse over mass, 3 / 1 = 3, and is read with no step in between, so drag
        // has not slowed the body yet. The mass is the 1 set on the body, since a density of 0
        // gives none.
        Assert.Equal(3f, body.Velocity.X, 1e-3f);
        // The centre of mass is where the line's area is, not at the object's origin.
        Assert.True(body.WorldCenterOfMass.Y > 0.2f, $"centre of mass at {body.WorldCenterOfMass}");
    }
}
