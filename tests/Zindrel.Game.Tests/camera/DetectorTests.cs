/*
 * Checks the object that erases drawn lines by touching them: where a press sends it, and what
 * happens to the thing it lands on. Each test starts from WithOneLine, which draws one line, puts
 * the pencil away and hands back the fixture, the detector and the line. The test then presses
 * after TurnOnDetector, or leaves the detector idle, and reads its position, the line's destroyed
 * flag and the controller's list. The fixture belongs to the test, which binds it to a using
 * variable so that it is disposed.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.camera;

public class DetectorTests : GameStateTest
{
    private static (DrawingFixture F, DetectGameObjectTouch Detector, SceneObject Line) WithOneLine()
    {
        var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 18f), new Vector2(0.8f, 0f), 14));
        var line = f.Controller.listLine[0];
        // The line is fetched while it is the only one in the list, and the pencil then goes off
        // so that the presses of the tests don't draw strokes of their own.
        f.Controller.ButtonDeactivatePencil();
        f.Game.Run();
        return (f, f.Game.Engine.FindComponent<DetectGameObjectTouch>()!, line);
    }

    /// <summary>
    /// Reads the sixth piece's position at the moment of the call, so the line needs at least six
    /// pieces and the spot is on the line wherever it has come to lie.
    /// </summary>
    private static Vector2 PieceSpot(SceneObject line) => new(line.Transform.GetChild(5).Position.X, line.Transform.GetChild(5).Position.Y);

    [Fact]
    public void Idle_the_detector_stays_put_when_pressed()
    {
        var (f, detector, _) = WithOneLine();
        using var _ = f;
        var before = detector.Transform.Position;

        f.Down(new Vector2(3f, 3f));
        f.Up();

        Assert.Equal(before, detector.Transform.Position);
    }

    [Fact]
    public void Seeking_it_jumps_to_a_press_but_not_along_a_drag()
    {
        var (f, detector, _) = WithOneLine();
        using var _ = f;
        detector.TurnOnDetector();

        f.Down(new Vector2(3f, 3f));
        // The drag ends at (9, 6), about 6.7 units from the press, so a detector that followed it
        // would miss the 0.05 tolerance by far.
        f.Move(new Vector2(8f, 5f));
        f.Move(new Vector2(9f, 6f));

        Assert.True(Vector3.Distance(new Vector3(3f, 3f, 0f), detector.Transform.Position) < 0.05f);
    }

    [Fact]
    public void With_zoom_on_a_press_is_placed_through_the_zoom_camera()
    {
        var (f, detector, _) = WithOneLine();
        using var _ = f;
        detector.TurnOnDetector();
        ZoomCameraController.zoomActive = true;
        f.Game.Run();
        // A point in the zoomed picture (a press beside it, or off the screen, erases nothing).
        var s = ZoomTouch.FindZoomCamera(f.Game.Engine)!.WorldToScreenPoint(new Vector3(6.3f, 8.4f, 0f)); // converts to (6, 8), scaled by 1.05

        // Screen points from the camera count y from the bottom and the pointer counts it from the
        // top, hence the subtraction. A press read without the zoom would give (6, 8), half a unit
        // from the expected point.
        f.Input.At(f.Frame).Down(s.X, ReferenceScreen.Height - s.Y);
        f.Game.Run();

        Assert.True(Vector3.Distance(new Vector3(6.3f, 8.4f, 0f), detector.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Pressing_on_a_line_erases_it_shows_save_drops_it_from_the_list_and_rattles()
    {
        var (f, detector, line) = WithOneLine();
        using var _ = f;
        // The button is hidden first, so that finding it active at the end can only come from the
        // erase.
        GameManager.instance!.TurnOffSaveGameButton();
        detector.TurnOnDetector();

        f.Down(PieceSpot(line));
        f.Hold(2);

        Assert.True(line.IsDestroyed);
        Assert.Empty(f.Controller.listLine);
        Assert.True(f.Game.Object("ButtonGameSave").ActiveSelf);
        Assert.True(GameManager.Physics_Rattled || GameManager.instance.physicsRattledCyclesCount == 0);
    }

    [Fact]
    public void A_line_touched_by_the_idle_detector_still_removes_itself()
    {
        var (f, detector, line) = WithOneLine();
        using var _ = f;

        // The detector is moved by hand and never turned on, so the contact alone has to remove
        // the line.
        detector.Transform.Position = new Vector3(PieceSpot(line), 0f);
        f.Hold(2);

        Assert.True(line.IsDestroyed);
    }

    /// <summary>
    /// Only the detector's side can be seen here: an object with the upkeep but no renderer removes
    /// itself on the detector's touch through its own contact handling, as lines do.
    /// </summary>
    [Fact]
    public void An_object_with_a_line_renderer_but_no_upkeep_is_not_erased()
    {
        var (f, detector, _) = WithOneLine();
        using var _ = f;
        var thing = f.Game.Engine.ActiveScene!.CreateObject("NotALine");
        thing.Transform.Position = new Vector3(10f, 3f, 0f);
        thing.AddComponent(new BoxCollider2D { Size = new Vector2(2f, 2f) });
        thing.AddComponent(new LineRenderer());
        detector.TurnOnDetector();

        f.Down(new Vector2(10f, 3f));
        f.Hold(2);

        Assert.False(thing.IsDestroyed);
    }

    [Fact]
    public void Without_a_game_manager_the_erase_still_cleans_the_drawing_list()
    {
        var (f, detector, line) = WithOneLine();
        using var _ = f;
        GameManager.instance!.SceneObject.Destroy();
        // A frame passes so that the manager is gone before the erase begins.
        f.Game.Run();
        detector.TurnOnDetector();

        f.Down(PieceSpot(line));
        f.Hold(2);

        Assert.True(line.IsDestroyed);
        Assert.Empty(f.Controller.listLine);
    }
}
