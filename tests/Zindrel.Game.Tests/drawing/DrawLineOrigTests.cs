/*
 * Draws strokes in a playground and checks what the box-based controller, f.Boxes, leaves behind:
 * an object tagged Line with one child box per segment. Strokes go in whole through f.Stroke, or
 * as Down, Move and Up when a test has to look at a stroke under way or interfere with it. Results
 * are read from the scene by tag and from the controller's own list and ink. The last test also
 * draws with the Edges variant, since clearing has to cover both kinds.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.lines;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.drawing;

/// <summary>The unrestricted controller: lines anywhere, thin switched-on boxes, no body, the main controller's ink.</summary>
public class DrawLineOrigTests : GameStateTest
{
    /// <summary>
    /// Searches the scene by tag at each call, so it finds lines of both variants, whichever
    /// controller drew them.
    /// </summary>
    private static List<SceneObject> Lines(PlaygroundFixture f) => f.Game.Engine.FindAllWithTag("Line");

    [Theory]
    [InlineData(25f, 5f, 27f, 5f)]    // beyond the main controller's right wall
    [InlineData(-15f, 23.5f, -13f, 23.5f)] // beyond its left wall and above its top
    [InlineData(0f, 0f, 3f, 4f)]
    public void A_two_point_stroke_anywhere_is_a_line_with_one_switched_on_thin_box_and_no_body(float ax, float ay, float bx, float by)
    {
        using var f = new PlaygroundFixture();
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);

        f.Stroke([a, b]);
        f.Game.Run(3);

        var line = Assert.Single(Lines(f));
        Assert.Same(line, Assert.Single(f.Boxes.Lines));
        Assert.Null(line.GetComponent<Rigidbody2D>());
        Assert.Null(line.GetComponent<CompositeCollider2D>());
        // Unchanged after three frames: without a body the line doesn't fall, and the pieces alone
        // carry the stroke's place.
        Assert.Equal(new Vector3(0f, 0f, -0.01f), line.Transform.Position);
        var renderer = line.GetComponent<LineRenderer>()!;
        Assert.Equal(2, renderer.PositionCount);
        Assert.Equal(0.4f, renderer.StartWidth);
        Assert.True(renderer.Material!.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(SceneLook.Ink, renderer.Material.GetColor("_EmissionColor"));

        var piece = Assert.Single(line.Transform.Children).SceneObject;
        Assert.Equal(("Collider", "Line1"), (piece.Name, piece.Tag));
        var box = piece.GetComponent<BoxCollider2D>()!;
        Assert.True(box.Enabled);
        Assert.False(box.UsedByComposite);
        // The box is as long as the segment and centred on it. For (0, 0) to (3, 4) that is a
        // length of 5 around (1.5, 2).
        Assert.Equal(Vector2.Distance(a, b), box.Size.X, 3);
        Assert.Equal(0.1f, box.Size.Y, 5);
        var mid = (a + b) / 2f;
        Assert.Equal(mid.X, piece.Transform.Position.X, 2);
        Assert.Equal(mid.Y, piece.Transform.Position.Y, 2);
        // Turning the X axis by the piece's rotation gives the way its long side points, which
        // must run from the first point to the second: (0.6, 0.8) for the stroke to (3, 4).
        var axis = Vector3.Transform(Vector3.UnitX, piece.Transform.Rotation);
        var along = Vector2.Normalize(b - a);
        Assert.Equal(along.X, axis.X, 2);
        Assert.Equal(along.Y, axis.Y, 2);
        Assert.Equal(1, box.ShapeCount);
    }

    [Fact]
    public void A_tap_leaves_no_line()
    {
        using var f = new PlaygroundFixture();

        f.Down(new Vector2(10f, 18f));
        // Holding still for three frames must not add a second point, and one point makes no
        // segment.
        f.Game.Run(3);
        f.Up();
        f.Game.Run();

        Assert.Empty(Lines(f));
        Assert.Empty(f.Boxes.Lines);
        Assert.False(f.Game.Object("LineFX").ActiveSelf);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(13, 90)]
    [InlineData(27, 377)]
    public void A_stroke_of_k_points_costs_k_k_plus_1_over_2_minus_1(int points, int cost)
    {
        using var f = new PlaygroundFixture();
        var before = f.Ink;

        f.Stroke(PlaygroundFixture.Straight(new Vector2(-8f, 5f), new Vector2(20f, 5f), points));

        // The cost equals 2 + 3 + … + k, so it grows with the square of the length: 13 points cost
        // 13 × 14 / 2 - 1 = 90, and 27 cost 377. The pieces grow only by one per point.
        Assert.Equal(cost, before - f.Ink);
        Assert.Equal(points - 1, Lines(f)[0].Transform.ChildCount);
    }

    [Fact]
    public void A_pointer_coming_back_to_a_point_of_the_stroke_adds_nothing_there()
    {
        using var f = new PlaygroundFixture();
        Vector2 a = new(0f, 5f), b = new(2f, 5f), c = new(4f, 5f);

        f.Down(a);
        f.Move(b);
        // The pointer goes back to the first point and over the second again. Neither visit may
        // add a point, so five positions leave three points and two pieces.
        f.Move(a);
        f.Move(b);
        f.Move(c);
        f.Up();

        var points = f.Boxes.StrokePoints;
        // The count has to be checked on its own, because Zip stops at the shorter list and would
        // hide extra points.
        Assert.Equal(3, points.Count);
        Assert.All(points.Zip([a, b, c]), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) < 1e-3f));
        Assert.Equal(2, Lines(f)[0].Transform.ChildCount);
    }

    [Fact]
    public void Pieces_are_switched_off_while_the_stroke_draws_and_on_from_the_release()
    {
        using var f = new PlaygroundFixture();

        f.Down(new Vector2(0f, 5f));
        f.Move(new Vector2(2f, 5f));
        f.Move(new Vector2(4f, 5f));
        // The line is kept in a variable so that the same pieces can be looked at again after the
        // release.
        var line = f.Boxes.CurrentLine!;
        Assert.All(line.Transform.Children, c => Assert.False(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.True(f.Game.Object("LineFX").ActiveSelf);
        f.Up();

        Assert.All(line.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.False(f.Game.Object("LineFX").ActiveSelf);
    }

    [Fact]
    public void A_press_it_did_not_see_begin_draws_nothing_when_it_comes_on_mid_press()
    {
        using var f = new PlaygroundFixture();
        // A finished stroke is there first, so that moves wrongly taken up in mid-press would show
        // as an added line, an extra piece on this one or spent ink.
        f.Stroke([new Vector2(0f, 5f), new Vector2(2f, 5f)]);
        var first = Lines(f).Single();
        var ink = f.Ink;

        // The press that opened the scene, or one begun while another tool had the pointer.
        f.Boxes.Enabled = false;
        f.Down(new Vector2(10f, 10f));
        f.Boxes.Enabled = true;
        f.Move(new Vector2(12f, 10f));
        f.Move(new Vector2(14f, 10f));
        f.Up();

        Assert.Same(first, Lines(f).Single());
        Assert.Equal(1, first.Transform.ChildCount);
        Assert.Equal(ink, f.Ink);
    }

    [Fact]
    public void Switched_off_mid_stroke_it_finishes_the_stroke_there()
    {
        using var f = new PlaygroundFixture();

        f.Down(new Vector2(0f, 5f));
        f.Move(new Vector2(2f, 5f));
        f.Move(new Vector2(4f, 5f));
        // Two segments exist at this point. The move to x = 6 would make a third, so a count of
        // two shows that the stroke ended here, and its boxes must be on without waiting for the
        // release.
        f.Boxes.Enabled = false;
        f.Move(new Vector2(6f, 5f));
        f.Up();

        var line = Assert.Single(f.Boxes.Lines);
        Assert.Equal(2, line.Transform.ChildCount);
        Assert.All(line.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
    }

    [Fact]
    public void Clear_takes_every_line_of_both_kinds_and_a_stroke_cleared_under_the_pointer_ends_quietly()
    {
        using var f = new PlaygroundFixture();
        f.Stroke(PlaygroundFixture.Straight(new Vector2(0f, 5f), new Vector2(6f, 5f), 4));
        f.Use(LineVariant.Edges);
        f.Stroke(PlaygroundFixture.Straight(new Vector2(0f, 8f), new Vector2(6f, 8f), 4));
        f.Use(LineVariant.Boxes);
        // Both variants tag their lines alike, so one search sees the two of them.
        Assert.Equal(2, Lines(f).Count);

        f.Down(new Vector2(10f, 10f));
        f.Move(new Vector2(12f, 10f));
        // Clears while the pointer is still down. The move and release that follow must neither
        // fail on the vanished line nor start a new one.
        f.Boxes.ClearAll();
        f.Move(new Vector2(14f, 10f));
        f.Up();
        f.Game.Run();

        Assert.Empty(Lines(f));
        // The pieces carry a tag of their own, so this catches any left behind without their line.
        Assert.Empty(f.Game.Engine.FindAllWithTag("Line1"));
        Assert.Empty(f.Boxes.Lines);
    }
}
