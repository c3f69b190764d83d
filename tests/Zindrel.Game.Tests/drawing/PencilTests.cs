/*
 * Checks where the pencil figure goes when a stroke is released, while it follows the finger, and
 * when drawing is switched off. A helper puts a pencil and a given controller into a small scene,
 * and each test then sets the static zoom flag or calls the controller directly. The zoom flag
 * picks between two sets of positions and depths, -4.5 for the normal view and -10 for the zoomed
 * one.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.drawing;

public class PencilTests : GameStateTest
{
    /// <summary>
    /// The controller comes from the caller, so the same scene serves `DrawLine` and
    /// `DrawLineFloat`. It gets its pencil before it is added to the scene, so the reference is
    /// there from its first frame.
    /// </summary>
    private static (GameScene Game, PencilDrawingController Controller, SceneObject Pencil) Setup(PencilDrawingController controller)
    {
        var game = new GameScene();
        SceneObject pencil = null!;
        game.Engine.CreateScene("Pencil", s =>
        {
            pencil = s.CreateObject("PencilV3");
            pencil.AddComponent(new PencilV3Self());
            // A tilt other than zero lets the release test prove that moving the pencil keeps its
            // rotation.
            pencil.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            controller.pencilCharacter = pencil;
            s.CreateObject("Controller").AddComponent(controller);
        });
        game.Run();
        return (game, controller, pencil);
    }

    [Theory]
    [InlineData(false, 5.5f, 2f, -4.5f)]
    [InlineData(true, 22f, 2f, -10f)]
    public void Release_puts_the_pencil_at_the_ready_spot_of_the_view(bool zoomed, float x, float y, float z)
    {
        var (game, controller, pencil) = Setup(new DrawLine());
        using var _ = game;
        ZoomCameraController.zoomActive = zoomed;

        controller.ActivatePencilMoveToReady();

        Assert.Equal(new Vector3(x, y, z), pencil.Transform.Position);
        Assert.Equal(30f, pencil.Transform.EulerAnglesDegrees.Z, 3);
        Assert.True(pencil.ActiveSelf);
    }

    [Theory]
    [InlineData(false, -4.5f)]
    [InlineData(true, -10f)]
    public void Pencil_follows_the_finger_at_the_depth_of_the_view(bool zoomed, float z)
    {
        var (game, controller, pencil) = Setup(new DrawLine());
        using var _ = game;
        ZoomCameraController.zoomActive = zoomed;

        controller.ActivatePencil(new Vector2(3f, 7f));

        Assert.Equal(new Vector3(3f, 7f, z), pencil.Transform.Position);
    }

    /// <summary>
    /// Zoom changes the seat in all three axes, while the float controller's defaults lower it by 4
    /// in y alone: 2 becomes -2 in the normal view, and 6 becomes 2 in the zoomed one.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5.5f, 2f, -4.5f)]
    [InlineData(false, true, 5.5f, -2f, -4.5f)]
    [InlineData(true, false, 26f, 6f, -10f)]
    [InlineData(true, true, 26f, 2f, -10f)]
    public void Deactivating_hides_the_pencil_at_its_seat_and_switches_the_controller_off(bool zoomed, bool floatDefaults, float x, float y, float z)
    {
        var (game, controller, pencil) = Setup(floatDefaults ? new DrawLineFloat() : new DrawLine());
        using var _ = game;
        ZoomCameraController.zoomActive = zoomed;

        controller.DeactivatePencil();

        Assert.Equal(new Vector3(x, y, z), pencil.Transform.Position);
        Assert.False(pencil.ActiveSelf);
        // The controller's whole object goes inactive here, unlike with the deactivate button,
        // which clears the static `pencilActive` flag and leaves the pencil visible where it was.
        Assert.False(controller.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Deactivate_button_switches_drawing_off_without_moving_or_hiding_the_pencil()
    {
        var (game, controller, pencil) = Setup(new DrawLine());
        using var _ = game;
        controller.ButtonActivatePencil();
        controller.ActivatePencil(new Vector2(1f, 1f));
        Assert.True(DrawLine.pencilActive);

        controller.ButtonDeactivatePencil();

        Assert.False(DrawLine.pencilActive);
        Assert.True(pencil.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, -4.5f), pencil.Transform.Position);
    }
}
