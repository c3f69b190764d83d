/*
 * Follows a solid-line stroke from press to release: where it may start, which points it takes,
 * what they cost, and when the result is kept as a body or thrown away. Tests drive the pointer
 * through a drawing fixture and then read the controller's StrokePoints, CurrentLine and listLine.
 * The flag for a stroke in progress is static, so several tests check that it is down again after
 * a release, a switch-off or a scene load. The freeze tests depend on order, since a press acts on
 * the lines listed by earlier releases.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.drawing;

public class StrokeCaptureTests : GameStateTest
{
    private static readonly Vector2 Start = new(-5f, 10f);
    private static readonly Vector2 Step = new(0.8f, 0.1f);

    /// <summary>
    /// Starts at Start unless told otherwise; tests that draw several strokes pass another height
    /// to keep them apart.
    /// </summary>
    private static IEnumerable<Vector2> Points(int k, Vector2? from = null) => DrawingFixture.Straight(from ?? Start, Step, k);

    /// <summary>
    /// The walls themselves count as outside: x = -11.75 is refused and -11.7 accepted. There is no
    /// lower limit, so even y = -40 is inside.
    /// </summary>
    [Theory]
    [InlineData(-11.75f, 10f, false)] // exactly on the left wall
    [InlineData(-11.7f, 10f, true)]
    [InlineData(23.75f, 10f, false)]
    [InlineData(5f, 22.75f, false)]  // exactly at the top
    [InlineData(5f, -40f, true)]     // there is no floor
    public void A_stroke_starts_only_strictly_inside_the_walls(float x, float y, bool starts)
    {
        using var f = new DrawingFixture();

        Assert.Equal(starts, f.Controller.InsidePlayField(new Vector2(x, y)));
    }

    [Fact]
    public void A_pointer_held_still_adds_one_point()
    {
        using var f = new DrawingFixture();

        f.Down(Start);
        f.Hold(5);

        Assert.Single(f.Controller.StrokePoints);
        Assert.True(DrawLine.userIsCreatingNewLine);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void Thirteen_points_make_a_line_and_twelve_are_thrown_away(int points, bool kept)
    {
        using var f = new DrawingFixture();

        f.Stroke(Points(points));
        // The controller still refers to the line after release, even one about to be thrown away,
        // so it can be checked once the next frame has run.
        var line = f.Controller.CurrentLine!;
        f.Game.Run();

        Assert.Equal(!kept, line.IsDestroyed);
        Assert.False(DrawLine.userIsCreatingNewLine);
        Assert.Equal(kept, f.Game.Object("ButtonGameSave").ActiveSelf);
        Assert.Equal(!kept, f.Game.Object("ButtonGameSaveOff").ActiveSelf);
        if (!kept)
            return;
        // Thirteen points have twelve gaps, yet a finished line has thirteen pieces. A stroke
        // still in hand has one piece per gap, as the test that leaves the field shows with two
        // pieces for three points.
        Assert.Equal(13, line.Transform.ChildCount);
        Assert.Equal(RigidbodyType2D.Dynamic, line.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.All(line.Transform.Children, c => Assert.True(c.SceneObject.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.Equal([line], f.Controller.listLine);
        Assert.Equal(13, line.GetComponent<LineRenderer>()!.PositionCount);
    }

    /// <summary>
    /// Point n costs n from the second on, so thirteen points cost 2 + 3 + ... + 13 = 90.
    /// </summary>
    [Fact]
    public void Ink_is_charged_for_every_point_after_the_first()
    {
        using var f = new DrawingFixture();
        var before = InkSlider._Slider!.ink;

        f.Stroke(Points(13));

        Assert.Equal(before - 90, InkSlider._Slider.ink);
    }

    [Fact]
    public void Leaving_the_field_adds_nothing_and_the_way_back_joins_with_one_segment()
    {
        using var f = new DrawingFixture();
        var pencil = f.Game.Object("PencilV3");

        f.Down(new Vector2(20f, 10f));
        f.Move(new Vector2(22f, 10f));
        f.Move(new Vector2(25f, 10f));   // outside: the pencil follows, no point
        Assert.Equal(25f, pencil.Transform.Position.X, 2);
        f.Move(new Vector2(27f, 12f));
        f.Move(new Vector2(21f, 12f));   // back inside

        // Only (20, 10), (22, 10) and (21, 12) count. The second piece therefore runs straight
        // from the last point inside to the point of return, and its centre is their midpoint,
        // (21.5, 11).
        Assert.Equal(3, f.Controller.StrokePoints.Count);
        Assert.Equal(2, f.Controller.CurrentLine!.Transform.ChildCount);
        var last = f.Controller.CurrentLine.Transform.GetChild(1);
        Assert.True(Vector3.Distance(new Vector3(21.5f, 11f, 0f), last.Position) < 0.05f);
    }

    /// <summary>
    /// A press looks at the lines already listed. The second press finds one and leaves it dynamic;
    /// the third finds two and turns both static.
    /// </summary>
    [Fact]
    public void The_next_touch_down_freezes_the_listed_lines_only_from_two_on()
    {
        using var f = new DrawingFixture();
        f.Stroke(Points(13));
        var first = f.Controller.listLine[0];

        f.Down(new Vector2(-5f, 4f));
        Assert.Equal(RigidbodyType2D.Dynamic, first.GetComponent<Rigidbody2D>()!.BodyType);
        // The press has already given the first point, and the body type had to be checked between
        // it and the rest, so the stroke is played by hand here.
        foreach (var p in Points(13, new Vector2(-5f, 4f)).Skip(1))
            f.Move(p);
        f.Up();
        Assert.Equal(2, f.Controller.listLine.Count);

        f.Down(new Vector2(-5f, 16f));

        Assert.All(f.Controller.listLine, l => Assert.Equal(RigidbodyType2D.Static, l.GetComponent<Rigidbody2D>()!.BodyType));
    }

    [Fact]
    public void With_zoom_on_the_stroke_point_comes_through_the_zoom_camera()
    {
        using var f = new DrawingFixture();
        ZoomCameraController.zoomActive = true;
        // The flag is set directly, without a button, and a frame runs before the zoom camera is
        // looked up.
        f.Game.Run();
        var zoom = ZoomTouch.FindZoomCamera(f.Game.Engine)!;
        // Where the zoom camera draws (10.5, 4.2): its conversion gives (10, 4) there, and the
        // touch scales that by 1.05, back onto the point under the pointer.
        var s = zoom.WorldToScreenPoint(new Vector3(10.5f, 4.2f, 0f));

        // WorldToScreenPoint measures y upward while the pointer input measures it downward, hence
        // the flip by the screen height.
        f.Input.At(f.Frame).Down(s.X, ReferenceScreen.Height - s.Y);
        f.Game.Run();

        var p = Assert.Single(f.Controller.StrokePoints);
        Assert.True(Vector2.Distance(new Vector2(10.5f, 4.2f), p) < 0.01f, $"got {p}");
    }

    [Fact]
    public void With_drawing_off_nothing_is_drawn_and_no_flag_changes()
    {
        using var f = new DrawingFixture();
        f.Controller.ButtonDeactivatePencil();

        f.Stroke(Points(15));

        Assert.Null(f.Controller.CurrentLine);
        Assert.False(DrawLine.userIsCreatingNewLine);
        Assert.Empty(f.Game.Engine.FindAllWithTag("Line"));
    }

    [Fact]
    public void A_release_without_a_touch_down_inside_does_nothing()
    {
        using var f = new DrawingFixture(g => { });
        f.Down(new Vector2(30f, 10f)); // outside: no stroke
        // The move comes inside the field with the pointer still held, but a stroke can only open
        // at the press, so neither a line nor a pencil movement may follow.
        f.Move(new Vector2(0f, 10f));
        f.Up();

        Assert.Null(f.Controller.CurrentLine);
        Assert.Equal(new Vector3(Zindrel.Game.scenes.GamePlayHud.PencilRest, -4.5f), f.Game.Object("PencilV3").Transform.Position); // not moved from its rest
    }

    /// <summary>
    /// Switching off applies the same rule as a release: thirteen points are kept and get a body,
    /// six are thrown away. The real release afterwards must change nothing more.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(6, false)]
    public void Switching_drawing_off_mid_stroke_finishes_the_stroke_there(int points, bool kept)
    {
        using var f = new DrawingFixture();
        var all = Points(points).ToList();
        f.Down(all[0]);
        foreach (var p in all.Skip(1))
            f.Move(p);

        f.Controller.ButtonDeactivatePencil();
        f.Game.Run();
        var line = f.Controller.CurrentLine!;
        f.Up();
        f.Game.Run();

        Assert.False(DrawLine.userIsCreatingNewLine);
        Assert.Equal(!kept, line.IsDestroyed);
        if (kept)
            Assert.NotNull(line.GetComponent<Rigidbody2D>());
    }

    [Theory]
    [InlineData(true)]   // R restarts the level
    [InlineData(false)]  // any other scene load
    public void A_restart_in_the_middle_of_a_stroke_leaves_no_stroke_open_and_restored_lines_are_rebuilt(bool byKey)
    {
        // Starts in GamePlay, so that the load of Sandbox in the other case is a change of scene
        // and not a reload.
        using var f = new DrawingFixture(scene: Zindrel.Game.scenes.SceneNames.GamePlay);
        f.Down(Start);
        foreach (var p in Points(6).Skip(1))
            f.Move(p);
        // Makes sure the stroke really is open before the scene goes. The flag is static, so
        // replacing the scene's objects does not lower it by itself.
        Assert.True(DrawLine.userIsCreatingNewLine);

        if (byKey)
        {
            f.Input.At(f.Frame).KeyDown(Platform.Input.Key.R);
            f.Game.Run();
            f.Input.At(f.Frame).KeyUp(Platform.Input.Key.R);
        }
        else
        {
            f.Game.Engine.LoadScene(Zindrel.Game.scenes.SceneNames.Sandbox);
        }
        f.Game.Run(2);

        Assert.False(DrawLine.userIsCreatingNewLine);
        // A line that a saved game brings back, as the Load button does: its pieces and body are rebuilt.
        var line = f.Game.Engine.Instantiate(Zindrel.Game.lines.LineTemplates.Line, new Vector3(0f, 0f, -0.01f), System.Numerics.Quaternion.Identity);
        // Only the renderer's points are given, twenty of them half a unit apart. The pieces and
        // the body must be built from these within the five frames below; nineteen gaps give at
        // least the eighteen pieces asked for.
        line.GetComponent<LineRenderer>()!.SetPositions([.. Enumerable.Range(0, 20).Select(i => new Vector3(-5f + 0.5f * i, 15f, 0f))]);
        f.Game.Run(5);
        Assert.True(line.Transform.ChildCount >= 18, $"{line.Transform.ChildCount} pieces");
        Assert.NotNull(line.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void Lines_cleared_away_no_longer_count_toward_the_freeze_at_the_next_touch_down()
    {
        using var f = new DrawingFixture();
        f.Stroke(Points(14));
        f.Stroke(Points(14, new Vector2(-5f, 16f)));
        f.Controller.DeleteAllLineSaves(); // Clear: the list still holds both until it is cleaned
        f.Hold();
        f.Stroke(Points(14, new Vector2(-5f, 4f)));
        // Read from the end of the list, so the test holds whether or not the cleared lines have
        // left the list by now.
        var only = f.Controller.listLine[^1];

        // If the two cleared lines were still counted, this press would see three and freeze the
        // one that is left. The single entry at the end shows that they have been dropped from the
        // list.
        f.Down(new Vector2(-5f, 19f)); // one live line listed: nothing is frozen

        Assert.Equal(RigidbodyType2D.Dynamic, only.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Single(f.Controller.listLine);
    }
}
