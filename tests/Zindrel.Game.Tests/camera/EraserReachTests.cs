/*
 * Drives the erase tool with pointer presses and checks which lines survive. Sandbox builds a
 * fixture with a render system and the pencil off, PressAt clicks a GUI point, ZoomedWorld gives
 * the world point such a press stands for under zoom, and LineAcross lays a line there. Because
 * the line lies where the press would land, its survival shows that the press was turned away or
 * the eraser had left, not that the aim was off. The last test uses a plain fixture and drawn
 * strokes, since it follows a body from rest to motion and back.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.camera;

/// <summary>The eraser takes only what the player can see, and only while Erase is on.</summary>
public class EraserReachTests : GameStateTest
{
    // The screen's controls answer the pointer only with a render system.
    private static DrawingFixture Sandbox()
    {
        var f = new DrawingFixture(g => g.Engine.AddSystem(new RenderSystem()));
        f.Controller.ButtonDeactivatePencil();
        f.Game.Run();
        return f;
    }

    private static DetectGameObjectTouch Eraser(DrawingFixture f) => f.Game.Engine.FindComponent<DetectGameObjectTouch>()!;

    private static Vector2 Center(DrawingFixture f, string control) => f.Game.Object(control).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Presses and releases the pointer at a GUI point (top-left pixels), a frame apart.</summary>
    private static void PressAt(DrawingFixture f, Vector2 gui)
    {
        f.Input.At(f.Frame).Down(gui.X, gui.Y);
        f.Game.Run();
        // The frame number is read again after Run, so the release falls on a later frame than the
        // press.
        f.Input.At(f.Frame).Up();
        f.Game.Run();
    }

    /// <summary>The world point the zoom camera maps a GUI point to.</summary>
    private static Vector2 ZoomedWorld(DrawingFixture f, Vector2 gui)
    {
        // The GUI point counts y from the top and the conversion wants it from the bottom, so a y
        // of 300 goes in as the screen height less 300.
        var w = ZoomTouch.translateZoom2Main(ZoomTouch.FindZoomCamera(f.Game.Engine), new Vector3(gui.X, ReferenceScreen.Height - gui.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A line across <paramref name="at"/>, as a saved game brings one back: rebuilt with a static body.</summary>
    private static SceneObject LineAcross(DrawingFixture f, Vector2 at)
    {
        var line = f.Game.Engine.Instantiate(LineTemplates.Line, new Vector3(0f, 0f, -0.01f), Quaternion.Identity);
        line.Tag = "Line";
        // Twenty points half a unit apart span 9.5 units, from 4.75 left of the given point to
        // 4.75 right of it, which puts that point in the middle of the line.
        line.GetComponent<LineRenderer>()!.SetPositions([.. Enumerable.Range(0, 20).Select(i => new Vector3(at.X - 4.75f + 0.5f * i, at.Y, 0f))]);
        f.Game.Run(2);
        // Guards the tests' later checks: a line already gone here would say nothing about the
        // press.
        Assert.False(line.IsDestroyed);
        return line;
    }

    [Theory]
    [InlineData("ZoomButton")]
    [InlineData("EraserButton")]
    [InlineData("left column")]
    public void With_zoom_on_a_press_on_a_control_or_beside_the_zoomed_field_erases_nothing(string where)
    {
        using var f = Sandbox();
        ZoomCameraController.zoomActive = true;
        f.Game.Run(2);
        Eraser(f).TurnOnDetector();
        var gui = where == "left column" ? new Vector2(30f, 300f) : Center(f, where);
        var line = LineAcross(f, ZoomedWorld(f, gui));
        // Taken after the eraser is on and the line is in place, so any change of position is due
        // to the press.
        var before = Eraser(f).Transform.Position;

        PressAt(f, gui);
        f.Game.Run(3);

        Assert.False(line.IsDestroyed);
        Assert.Equal(before, Eraser(f).Transform.Position);
    }

    [Theory]
    [InlineData("PencilButton")]
    [InlineData("EraserButton")]
    public void Every_way_of_leaving_Erase_parks_the_eraser_so_no_later_line_is_taken_where_it_last_was(string leaveBy)
    {
        using var f = Sandbox();
        PressAt(f, Center(f, "ZoomButton"));
        PressAt(f, Center(f, "EraserButton"));
        var eraser = Eraser(f);
        Assert.True(ZoomCameraController.zoomActive && eraser.detectorIsSeeking);
        var spot = new Vector2(480f, 300f);
        PressAt(f, spot); // an erase that finds nothing: the eraser waits there
        var last = new Vector2(eraser.Transform.Position.X, eraser.Transform.Position.Y);
        Assert.True(Vector2.Distance(ZoomedWorld(f, spot), last) < 0.01f);

        PressAt(f, Center(f, leaveBy));
        PressAt(f, Center(f, "ZoomButton"));

        // Both have to be off: erasing was left by the first press and zoom by the second.
        Assert.False(eraser.detectorIsSeeking || ZoomCameraController.zoomActive);
        Assert.Equal(eraser.ParkedPosition, eraser.Transform.Position);
        // The new line crosses the very point where the eraser last waited, so an eraser that had
        // stayed there would take it within the ten frames.
        var line = LineAcross(f, last);
        f.Game.Run(10);
        Assert.False(line.IsDestroyed);
    }

    [Fact]
    public void Erasing_a_line_shakes_the_resting_lines_loose_and_they_settle_again()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 4f), new Vector2(0.8f, 0f), 14));
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 14f), new Vector2(0.8f, 0f), 14));
        var (kept, erased) = (f.Controller.listLine[0], f.Controller.listLine[1]);
        f.Controller.ButtonDeactivatePencil();
        // A long wait brings the kept line to rest, which shows as its body turning static.
        f.Hold(130);
        var body = kept.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
        Eraser(f).TurnOnDetector();

        var piece = erased.Transform.GetChild(5).Position;
        f.Down(new Vector2(piece.X, piece.Y));
        // The flag is sampled once per step and the results are joined, as the window both opens
        // and closes inside this loop and a single look could miss it.
        var rattled = false;
        for (var i = 0; i < 4; i++)
        {
            rattled |= GameManager.Physics_Rattled;
            f.Hold();
        }

        Assert.True(erased.IsDestroyed);
        Assert.True(rattled);
        Assert.False(GameManager.Physics_Rattled); // the window closes within a few frames
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        // A low count shows that the line's count began anew when it was shaken loose, which is
        // why it takes the long wait below to turn static again.
        Assert.InRange(kept.GetComponent<LineSaveOnStart>()!.dynamicCyclesCount, 1, 5);
        f.Hold(125);
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
    }
}
