/*
 * Checks the lines that hang in the air on the floating track: how a stroke becomes box pieces,
 * what it costs, how long it lives and what switches it off. Each drawing test builds a fixture
 * that loads the first floating level, then plays presses, moves and releases in world units and
 * inspects the controller's current line and its list. A line is listed and its pieces turn solid
 * only at release, so tests that look at a stroke in hand use Down and Move instead of Stroke. The
 * lifetime tests count frames from the line's own counter, not from the press.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.lines;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.drawing;

/// <summary>The first floating-lines level with drawing switched on, and pointer events in world units.</summary>
internal sealed class FloatDrawingFixture() : PointerFixture<DrawLineFloat>(SceneNames.GamePlayFloat, game => game.Prefs.SetInt(PreferenceKeys.FLOAT_C_LEVEL, 0))
{
    /// <summary>
    /// Plays the first point as the press, each further one as a move, then releases. The return
    /// value is whatever the controller holds afterwards, so a press that is refused gives back the
    /// line of the stroke before.
    /// </summary>
    public SceneObject Stroke(params Vector2[] points)
    {
        Down(points[0]);
        foreach (var p in points.Skip(1))
            Move(p);
        Up();
        return Controller.CurrentLine!;
    }

    /// <summary>
    /// The pieces carry the same tag as their line, so the name has to pick out the parents; pieces
    /// are called "Collider".
    /// </summary>
    public List<SceneObject> FloatingLines() => Game.Engine.FindAllWithTag(DrawLineFloat.LINE_FLOAT_TAG).Where(o => o.Name == "Line").ToList();
}

public class FloatingLineTests : GameStateTest
{
    // High over the first level, clear of its ground, its ceiling and the runner.
    private static readonly Vector2 A = new(-4f, 17f);

    /// <summary>
    /// The first point is A itself, so n points span n - 1 steps: six points one unit apart run
    /// from x = -4 to x = 1 and make five pieces.
    /// </summary>
    private static Vector2[] Straight(int points, Vector2 step) => [.. Enumerable.Range(0, points).Select(i => A + step * i)];

    [Fact]
    public void Two_points_make_a_floating_line_with_one_piece_and_no_body()
    {
        using var f = new FloatDrawingFixture();

        // A 3-4-5 triangle keeps the expected numbers simple: the piece is 5 long, centred at
        // (1.5, 2) from A, and turned by atan2(4, 3), about 53.13 degrees.
        var line = f.Stroke(A, A + new Vector2(3f, 4f));

        Assert.Equal("Line", line.Name);
        Assert.Equal("LineFloat", line.Tag);
        Assert.Equal(new Vector3(0f, 0f, -0.01f), line.Transform.Position);
        var piece = Assert.Single(line.Transform.Children).SceneObject;
        Assert.Equal(("Collider", "LineFloat"), (piece.Name, piece.Tag));
        var box = piece.GetComponent<BoxCollider2D>()!;
        Assert.Equal(5f, box.Size.X, 4); // the points went through screen pixels
        Assert.Equal(0.1f, box.Size.Y);
        Assert.True(box.Enabled);
        Assert.True(Vector2.Distance(A + new Vector2(1.5f, 2f), new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y)) < 1e-4f);
        Assert.Equal(MathF.Atan2(4f, 3f) * 180f / MathF.PI, piece.Transform.EulerAnglesDegrees.Z, 2);
        // Inactive objects are searched too, so a body that was merely switched off would also
        // fail here.
        Assert.Null(line.GetComponentInChildren<Rigidbody2D>(includeInactive: true));
        Assert.Null(line.GetComponent<CompositeCollider2D>());
        Assert.Equal([line], f.Controller.listLine);
        var pen = line.GetComponent<LineRenderer>()!;
        Assert.Equal((2, 0.2f, 0.2f, 2, false), (pen.PositionCount, pen.StartWidth, pen.EndWidth, pen.SortingOrder, pen.UseWorldSpace));
        Assert.Equal(f.Controller.lineColor, pen.Material!.GetColor("_EmissionColor"));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.05f)] // shorter than a solid line's shortest piece: no minimum here
    [InlineData(2.5f)]
    public void A_piece_is_exactly_as_long_as_its_segment(float length)
    {
        using var f = new FloatDrawingFixture();

        var line = f.Stroke(A, A + new Vector2(length, 0f));

        var size = line.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider2D>()!.Size;
        Assert.Equal(length, size.X, 5);
        Assert.Equal(0.1f, size.Y);
    }

    [Fact]
    public void Pieces_stay_switched_off_until_the_stroke_is_released()
    {
        using var f = new FloatDrawingFixture();

        f.Down(A);
        f.Move(A + new Vector2(1f, 0f));
        f.Move(A + new Vector2(2f, 0f));
        var line = f.Controller.CurrentLine!;

        // Three points have been taken, and each after the first has already added its piece; only
        // the colliders wait for the release.
        Assert.Equal(2, line.Transform.ChildCount);
        Assert.All(line.Transform.Children, c => Assert.False(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.Empty(f.Controller.listLine);
        f.Up();
        Assert.All(line.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
    }

    /// <summary>
    /// The first point is free and point n costs n, so a stroke of n points costs n(n + 1) / 2 - 1.
    /// For 13 points that is 91 - 1 = 90, for 25 it is 325 - 1 = 324.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(13, 90)]
    [InlineData(25, 324)]
    public void Each_new_point_charges_the_ink_meter_its_point_count(int points, int charged)
    {
        using var f = new FloatDrawingFixture();
        var before = InkSlider._Slider!.ink;

        f.Stroke(Straight(points, new Vector2(0.5f, 0f)));

        Assert.Equal(before - charged, InkSlider._Slider.ink);
    }

    [Fact]
    public void The_meter_is_filled_from_the_floating_track_level_not_the_base_track_level()
    {
        using var game = new GameScene();
        // The two tracks get different levels, 5 and 2, so the index used below tells which one
        // the meter read. Both are set before the scene loads.
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, 5);
        game.Prefs.SetInt(PreferenceKeys.FLOAT_C_LEVEL, 2);
        game.Load(SceneNames.GamePlayFloat);
        game.Run();

        Assert.Equal(InkSlider.InkByLevel[2], InkSlider._Slider!.ink);
    }

    [Fact]
    public void A_tap_makes_a_line_object_that_is_removed_at_release()
    {
        using var f = new FloatDrawingFixture();

        f.Down(A);
        var line = f.Controller.CurrentLine!;
        Assert.False(line.IsDestroyed);
        f.Up();

        Assert.True(line.IsDestroyed);
        Assert.Empty(f.Controller.listLine);
    }

    [Fact]
    public void A_press_outside_the_field_after_a_stroke_draws_nothing_and_leaves_the_last_line_alone()
    {
        using var f = new FloatDrawingFixture();
        var line = f.Stroke(Straight(4, new Vector2(1f, 0f)));

        // The press at x = -14 is refused and the moves after it open no stroke, so CurrentLine
        // must still be the first line with the three pieces of its four points.
        f.Stroke(new Vector2(-14f, 17f), new Vector2(-13f, 17f), new Vector2(-12.5f, 16f));

        Assert.Same(line, f.Controller.CurrentLine);
        Assert.Equal(3, line.Transform.ChildCount);
        Assert.Single(f.FloatingLines());
        Assert.Equal([line], f.Controller.listLine);
    }

    [Fact]
    public void A_line_hangs_where_it_was_drawn_and_holds_up_what_falls_on_it()
    {
        using var f = new FloatDrawingFixture();
        var line = f.Stroke(Straight(6, new Vector2(1f, 0f)));
        // Copied before the physics runs, so the comparison afterwards shows whether the crate's
        // weight shifted any piece.
        var pieces = line.Transform.Children.Select(c => c.Position).ToList();
        var crate = f.Game.Engine.ActiveScene!.CreateObject("Crate");
        // Above the middle of the five-unit line, with the crate's bottom 2.5 above it, so it
        // really falls before it rests.
        crate.Transform.Position = new Vector3(A.X + 2.5f, A.Y + 3f, 0f);
        crate.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, Mass = 1f });
        crate.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });

        f.Game.Run(240);

        Assert.Equal(pieces, line.Transform.Children.Select(c => c.Position).ToList());
        // Resting on the line: its bottom on the pieces' top face (half of 0.1 above the line), give or take the solver's skin.
        Assert.InRange(crate.Transform.Position.Y, A.Y + 0.55f, A.Y + 0.6f);
    }

    [Fact]
    public void A_line_is_gone_in_the_602nd_frame_of_its_life_counter_with_all_its_pieces()
    {
        using var f = new FloatDrawingFixture();
        f.Down(A);
        var life = f.Controller.LineFloatScript!;
        // Waits for the counter to start, so that the frames still to run can be worked out from a
        // count that is already moving.
        while (life.aliveCyclesCount == 0)
            f.Game.Run();
        f.Move(A + new Vector2(1f, 0f));
        f.Move(A + new Vector2(2f, 0f));
        f.Up();
        var line = f.Controller.CurrentLine!;
        var pieces = line.Transform.Children.Select(c => c.SceneObject).ToList();
        var lived = life.aliveCyclesCount;

        // Brings the counter to 601, where the line must still exist; the single frame after it is
        // the 602nd. With a count of 5 here, 596 frames run first.
        f.Game.Run(601 - lived);
        Assert.False(line.IsDestroyed);
        f.Game.Run();

        Assert.True(line.IsDestroyed);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
        f.Game.Run();
        Assert.Empty(f.FloatingLines());
        Assert.Equal([line], f.Controller.listLine); // the list is not cleaned
    }

    [Fact]
    public void A_line_fades_through_its_last_two_seconds()
    {
        using var f = new FloatDrawingFixture();
        var line = f.Stroke(Straight(3, new Vector2(1f, 0f)));
        var pen = line.GetComponent<LineRenderer>()!;
        var life = line.GetComponent<LineFloatDisappear>()!;

        // Stops at a count of 480, 120 short of 600, where the line is still fully opaque. The
        // next 119 frames reach 599, and by then alpha is down to between 0.25 and 0.3, not zero.
        f.Game.Run(600 - 120 - life.aliveCyclesCount);
        Assert.Equal(1f, pen.StartColor.A);
        f.Game.Run(119);

        Assert.InRange(pen.StartColor.A, 0.25f, 0.3f);
        Assert.Equal(pen.StartColor, pen.EndColor);
    }

    [Fact]
    public void A_stroke_held_past_its_line_life_is_dropped_and_the_next_stroke_draws_anew()
    {
        using var f = new FloatDrawingFixture();
        f.Down(A);
        f.Move(A + new Vector2(1f, 0f));
        var first = f.Controller.CurrentLine!;
        // 620 frames outlast the 602 of the line's life while the pointer is still down, so the
        // line disappears under the stroke.
        f.Game.Run(620);
        Assert.True(first.IsDestroyed);

        // These moves belong to the press whose line is gone. They must not start a line of their
        // own; only a new press may.
        f.Move(A + new Vector2(2f, 0f));
        f.Move(A + new Vector2(3f, 0f));
        f.Up();

        Assert.Empty(f.FloatingLines());
        Assert.True(f.Controller.stopHolding);
        var next = f.Stroke(A + new Vector2(0f, 2f), A + new Vector2(1f, 2f));
        Assert.NotSame(first, next);
        Assert.Single(f.FloatingLines());
    }

    [Fact]
    public void The_draw_button_switches_floating_drawing_off_and_finishes_the_stroke_in_hand()
    {
        using var f = new FloatDrawingFixture();
        var button = f.Game.Object("PencilButton");
        Assert.NotNull(button.GetComponent<SelfDrawLineButtonOffFloat>());
        f.Down(A);
        f.Move(A + new Vector2(1f, 0f));
        f.Move(A + new Vector2(2f, 0f));
        var line = f.Controller.CurrentLine!;

        // Clicked with the pointer still down. The stroke ends as at a release, listed and solid,
        // and the later move to x + 3 adds no third piece.
        Assert.True(button.GetComponent<Button>()!.Click());
        f.Game.Run();
        f.Move(A + new Vector2(3f, 0f));

        Assert.False(DrawLineFloat.pencilActive);
        Assert.False(DrawLine.pencilActive);
        Assert.Equal(2, line.Transform.ChildCount);
        Assert.All(line.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.Equal([line], f.Controller.listLine);

        Assert.True(button.GetComponent<Button>()!.Click());
        Assert.True(DrawLineFloat.pencilActive);
        // The solid-line flag stays off through both clicks: this button turns only floating
        // drawing back on.
        Assert.False(DrawLine.pencilActive);
    }

    [Fact]
    public void Clear_all_removes_solid_lines_and_leaves_floating_ones()
    {
        using var f = new FloatDrawingFixture();
        var floating = f.Stroke(A, A + new Vector2(2f, 0f));
        // A bare object is enough to stand for a solid line. Both objects are named "Line", so the
        // tag is what sets them apart.
        var solid = f.Game.Engine.ActiveScene!.CreateObject("Line");
        solid.Tag = "Line";

        f.Controller.ClearAll();
        f.Game.Run();

        Assert.True(solid.IsDestroyed);
        Assert.False(floating.IsDestroyed);
    }

    [Fact]
    public void The_floating_track_has_no_eraser_clear_or_saved_game_controls()
    {
        using var f = new FloatDrawingFixture();

        // These four must not exist in the scene at all, whereas the two save buttons below do
        // exist and are only inactive.
        foreach (var name in new[] { "EraserButton", "ClearButton", "LoadGameButton", "DeleteGameButton" })
            Assert.DoesNotContain(f.Game.Engine.AllObjects, o => o.Name == name);
        Assert.False(f.Game.Object("ButtonGameSave").ActiveInHierarchy);
        Assert.False(f.Game.Object("ButtonGameSaveOff").ActiveInHierarchy);
        Assert.Null(f.Game.Engine.FindComponent<DrawLine>());
    }
}
