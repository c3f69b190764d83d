/*
 * Checks how LineSaveOnStart looks after a line frame by frame: it rebuilds missing collider
 * pieces, adds a connector, repeats a repair check on set frames and turns a resting body static.
 * Lines come from two sources: Restore makes one with points but no pieces or body, and Stroke on
 * the DrawingFixture draws one. The tests advance the game by exact numbers of frames, so each Run
 * count adds to those before it. Changing one of them moves the later expectations as well.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.lines;

public class LineUpkeepTests : GameStateTest
{
    /// <summary>
    /// Runs from (-4, 12) to (9.5, 13.8). The ninth point, index 8, is (8, 13.6), where the
    /// connector's span ends.
    /// </summary>
    private static readonly Vector3[] TenPoints = [.. Enumerable.Range(0, 10).Select(i => new Vector3(-4f + 1.5f * i, 12f + 0.2f * i, 0f))];

    /// <summary>A line as a saved game brings it back: the template with its points, nothing else.</summary>
    private static SceneObject Restore(DrawingFixture f, Vector3[] points, Action<LineSaveOnStart>? fields = null)
    {
        // The template carries no body and no child pieces, so those a test finds later were made
        // by the line's upkeep. The fields callback runs while the object is being built, before
        // the component's first frame, as values read from a save would be.
        var template = new Template("Line", root =>
        {
            root.Tag = "Line";
            var renderer = root.AddComponent(new LineRenderer { UseWorldSpace = false });
            renderer.SetPositions(points);
            var save = root.AddComponent(new LineSaveOnStart());
            fields?.Invoke(save);
        });
        return f.Game.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    private static DrawingFixture DrawingOff()
    {
        var f = new DrawingFixture();
        f.Controller.ButtonDeactivatePencil();
        return f;
    }

    [Fact]
    public void A_restored_ten_point_line_is_rebuilt_then_gets_its_connector_then_a_check_adds_another()
    {
        using var f = DrawingOff();
        // The x is close enough to 0 to be replaced by the midpoint, while the y of 3 is used as
        // given; each coordinate is judged by itself.
        var line = Restore(f, TenPoints, s => { s.connectorColliderPosX = 0.005f; s.connectorColliderPosY = 3f; });
        var save = line.GetComponent<LineSaveOnStart>()!;

        f.Game.Run();
        // Ten points give eight pieces, two fewer than the points, although colliderCount ends at
        // 10.
        Assert.Equal(8, line.Transform.ChildCount);
        Assert.Equal(10, save.colliderCount);
        var body = line.GetComponent<Rigidbody2D>()!;
        Assert.Equal((RigidbodyType2D.Static, 1f, 2f), (body.BodyType, body.Mass, body.GravityScale));
        Assert.Equal(new Vector2(TenPoints[0].X, TenPoints[0].Y), save.lastColliderStartPoint);
        Assert.Equal(new Vector2(TenPoints[8].X, TenPoints[8].Y), save.lastColliderEndPoiont);

        // Frames 2 and 3 leave the pieces alone; the connector comes on frame 4.
        f.Game.Run(2);
        Assert.Equal(8, line.Transform.ChildCount);
        f.Game.Run();
        Assert.Equal(9, line.Transform.ChildCount);
        var connector = line.Transform.GetChild(8);
        // Between (-4, 12) and (8, 13.6) this is (2, 12.8), so the connector is expected at x 2
        // but keeps the saved y of 3.
        var mid = (TenPoints[0] + TenPoints[8]) / 2f;
        Assert.Equal(mid.X, connector.Position.X, 3); // 0.005 is within 0.01 of 0: the midpoint's x
        Assert.Equal(3f, connector.Position.Y, 3);

        // Four frames have run, so this ends on frame 20, and the next one is frame 21 with its
        // repair check.
        f.Game.Run(16);
        Assert.Equal(9, line.Transform.ChildCount);
        f.Game.Run();
        Assert.Equal(10, line.Transform.ChildCount);
    }

    [Fact]
    public void A_restored_line_whose_count_and_flag_came_back_waits_for_the_check_at_frame_21()
    {
        using var f = DrawingOff();
        // The count suppresses the rebuild and the flag suppresses the connector, which leaves the
        // line bare until the check makes eight pieces, one connector and the body.
        var line = Restore(f, TenPoints, s => { s.colliderCount = 10; s.createdLastCollider = true; });

        f.Game.Run(20);
        Assert.Equal(0, line.Transform.ChildCount);
        Assert.Null(line.GetComponent<Rigidbody2D>());
        f.Game.Run();

        Assert.Equal(9, line.Transform.ChildCount);
        Assert.NotNull(line.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void A_line_with_only_its_connector_is_cleaned_up_in_that_frame()
    {
        using var f = DrawingOff();
        // The count alone is restored: no pieces are rebuilt, yet the connector is still due on
        // frame 4. It would be the line's sole child, and the line is destroyed in that same
        // frame.
        var line = Restore(f, TenPoints, s => s.colliderCount = 10);

        f.Game.Run(3);
        Assert.False(line.IsDestroyed);
        f.Game.Run();

        Assert.True(line.IsDestroyed);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Small_restored_lines_are_removed_in_their_first_frame(int points)
    {
        using var f = DrawingOff();
        // The range takes the first three or four points into a new array and leaves the shared
        // one as it is.
        var line = Restore(f, TenPoints[..points]);

        f.Game.Run();

        Assert.True(line.IsDestroyed);
    }

    [Fact]
    public void Repair_checks_run_on_frames_21_201_402_up_to_2010_and_then_stop()
    {
        using var f = DrawingOff();
        var line = Restore(f, TenPoints, s => { s.colliderCount = 10; s.createdLastCollider = true; });
        var save = line.GetComponent<LineSaveOnStart>()!;
        var checkFrames = new List<int>();

        // After the early check on frame 21 they fall on multiples of 201, ten of them up to 2010.
        // The loop passes 2211, where the next would be, so a check that failed to stop would be
        // caught.
        for (var frame = 1; frame <= 2300; frame++)
        {
            // The counter is read on both sides of a single frame, which ties each increase to its
            // frame number.
            var before = save.countTimesCheckedForMissingColliders;
            f.Game.Run();
            if (save.countTimesCheckedForMissingColliders > before)
                checkFrames.Add(frame);
        }

        Assert.Equal([21, 201, 402, 603, 804, 1005, 1206, 1407, 1608, 1809, 2010], checkFrames);
        Assert.False(save.shouldCheckMissingColliders);
    }

    [Fact]
    public void A_drawn_line_settles_to_static_on_its_121st_dynamic_frame_and_a_rattle_wakes_it()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 18f), new Vector2(0.8f, 0f), 14));
        var line = f.Controller.listLine[0];
        var body = line.GetComponent<Rigidbody2D>()!;
        var save = line.GetComponent<LineSaveOnStart>()!;
        Assert.Equal(1, save.dynamicCyclesCount); // the frame of the release counted once

        // With the frame of the release already counted, 119 more make 120 and the body is still
        // dynamic; the next is the 121st.
        f.Game.Run(119);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        f.Game.Run();
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
        var restingY = line.Transform.Position.Y;

        GameManager.instance!.RattlePhysics();
        f.Game.Run();
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(0, save.dynamicCyclesCount);
        // The count restarted at 0 on the waking frame, so 121 further frames are needed here,
        // against 120 after the release.
        f.Game.Run(121);
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
        Assert.True(line.Transform.Position.Y <= restingY + 0.01f);
    }

    [Fact]
    public void A_line_with_negligible_fall_count_above_one_never_settles()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 18f), new Vector2(0.8f, 0f), 14));
        var line = f.Controller.listLine[0];
        // Set after the stroke and before the line has settled, so it is in force while the
        // resting frames are counted.
        line.GetComponent<LineSaveOnStart>()!.neglibleFallCount = 2;

        // Well past the 121 dynamic frames after which an unchanged line turns static.
        f.Game.Run(200);

        Assert.Equal(RigidbodyType2D.Dynamic, line.GetComponent<Rigidbody2D>()!.BodyType);
    }

    [Fact]
    public void A_drawn_line_falls_onto_the_floor_and_rests_there()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(8f, 5f), new Vector2(0.7f, 0f), 16));
        var line = f.Controller.listLine[0];

        // Long enough for both the fall and the count that turns the body static.
        f.Game.Run(200);

        // Measured on the pieces, whose positions are in world space, because the line's own
        // position is not the height of its points.
        var lowest = line.Transform.Children.Min(c => c.Position.Y);
        Assert.InRange(lowest, 0f, 1.2f);
        Assert.Equal(RigidbodyType2D.Static, line.GetComponent<Rigidbody2D>()!.BodyType);
    }

    [Fact]
    public void A_repair_connector_follows_a_line_that_has_fallen_since_it_was_drawn()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-2.5f, 12f), new Vector2(0.7f, 0f), 16));
        var line = f.Controller.listLine[0];
        f.Controller.ButtonDeactivatePencil();

        f.Game.Run(220); // the repair check on the line's 201st frame adds a connector, long after the fall

        var pieces = line.Transform.Children.Select(c => c.Position.Y).ToList();
        Assert.True(line.Transform.Position.Y < -5f, "the line fell onto the floor");
        // The line drops more than 5, so a connector left at the drawn height would stand far
        // above the other pieces and break the 0.5 limit.
        Assert.True(pieces.Max() - pieces.Min() < 0.5f, $"every piece lies on the fallen line, got heights {string.Join(", ", pieces)}");
    }

    [Fact]
    public void A_line_rebuilt_after_turning_gets_a_connector_carried_along_once()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-2.5f, 12f), new Vector2(0.7f, 0f), 16));
        var line = f.Controller.listLine[0];
        var save = line.GetComponent<LineSaveOnStart>()!;
        f.Controller.ButtonDeactivatePencil();
        // The line turns a quarter about the world origin and stays there, upright at x −12;
        // then its pieces go missing.
        line.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        // A quarter turn takes a point (x, 12) to (-12, x), so the level line drawn at height 12
        // becomes upright at x -12.
        line.Transform.Position = Vector3.Zero;
        line.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        f.Game.Run();
        // ToList takes a copy first, so destroying pieces cannot disturb the collection being
        // walked.
        foreach (var piece in line.Transform.Children.ToList())
            piece.SceneObject.Destroy();

        f.Game.Run(205); // the repair check on the line's 201st frame rebuilds and adds a connector

        // The stroke has 16 points, hence 14 rebuilt pieces; connectors come on top of that.
        Assert.True(line.Transform.ChildCount >= 14, "the pieces were rebuilt");
        var connector = save.LastPiece!.Transform;
        // Every piece, the connectors too, lies along the turned line.
        foreach (var piece in line.Transform.Children)
            Assert.InRange(piece.Position.X, -12.3f, -11.7f);
        // The absolute value accepts a connector pointing up or down; a second quarter turn would
        // lay it level and give 0.
        Assert.Equal(1f, MathF.Abs(connector.Right.Y), 2);
    }
}
