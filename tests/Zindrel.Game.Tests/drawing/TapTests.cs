/*
 * Checks that a press and release scripted for the same frame both take effect, first with the
 * pencil on and then with the eraser. Both tests draw real lines first, then call Tap and look at
 * what happened to those lines.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.drawing;

/// <summary>A press and release inside one frame (a touchpad tap) reaches the field as both.</summary>
public class TapTests : GameStateTest
{
    private static void Tap(DrawingFixture f, Vector2 world)
    {
        var p = f.Pixels(world);
        // Both events are queued for one frame number, so the single Run below has to deliver the
        // pair.
        f.Input.At(f.Frame).Down(p.X, p.Y).Up();
        f.Game.Run();
    }

    [Fact]
    public void A_tap_with_Draw_on_is_a_touch_down_and_a_release()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 18f), new Vector2(0.8f, 0f), 14));
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 12f), new Vector2(0.8f, 0f), 14));
        // The lines must be Dynamic before the tap, or finding them Static afterwards would prove
        // nothing.
        Assert.All(f.Controller.listLine, l => Assert.Equal(RigidbodyType2D.Dynamic, l.GetComponent<Rigidbody2D>()!.BodyType));

        Tap(f, new Vector2(5f, 5f));

        // The touch-down froze the listed lines; the release closed the one-point stroke at once.
        Assert.All(f.Controller.listLine, l => Assert.Equal(RigidbodyType2D.Static, l.GetComponent<Rigidbody2D>()!.BodyType));
        Assert.False(DrawLine.userIsCreatingNewLine);
        Assert.Equal(2, f.Game.Engine.FindAllWithTag("Line").Count);
    }

    [Fact]
    public void A_tap_on_a_line_with_Erase_on_erases_it()
    {
        using var f = new DrawingFixture();
        f.Stroke(DrawingFixture.Straight(new Vector2(-5f, 18f), new Vector2(0.8f, 0f), 14));
        var line = f.Controller.listLine[0];
        // The pencil goes off before the detector goes on, and a frame runs before the tap.
        f.Controller.ButtonDeactivatePencil();
        f.Game.Engine.FindComponent<DetectGameObjectTouch>()!.TurnOnDetector();
        f.Game.Run();
        // Aims at the position of one of the line's child pieces, where the drawn line really is.
        var piece = line.Transform.GetChild(5).Position;

        Tap(f, new Vector2(piece.X, piece.Y));
        f.Hold(2);

        Assert.True(line.IsDestroyed);
    }
}
