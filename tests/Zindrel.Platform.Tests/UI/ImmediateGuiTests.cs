/*
 * Checks immediate-mode buttons by drawing a short list in OnGui and recording which one reports a
 * click, and in which frame. Make steps one frame so the list has been drawn before input arrives;
 * Tap then queues a press and a release in successive frames and runs both. The tests read the
 * results from the SceneList component.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class SceneList : Behaviour
    {
        public readonly List<(long Frame, int Button)> Pressed = [];
        public int Count = 3;
        public bool EnableSecond = true;
        public bool EnabledAfterPass;

        protected internal override void OnGui()
        {
            Gui.Box(new PixelRect(320, 30, 170, 160), "Scenes");
            for (var i = 0; i < Count; i++)
            {
                // Only the second button (i = 1) depends on EnableSecond; the others set Enabled
                // back to true.
                Gui.Enabled = i != 1 || EnableSecond;
                if (Gui.Button(new PixelRect(340, 50 + 40 * i, 130, 30), $"Scene {i}"))
                    Pressed.Add((Engine.Time.FrameCount, i));
            }
            // Left false on purpose: OnUpdate reads the flag outside the pass, and it is true
            // there only if the pass resets it.
            Gui.Enabled = false;
        }

        protected internal override void OnUpdate() => EnabledAfterPass = Engine.GetSystem<RenderSystem>()!.Gui.Enabled;
    }

    private static (RenderTestKit Kit, SceneList Gui) Make()
    {
        var kit = new RenderTestKit();
        var gui = kit.Scene.CreateObject("Shell").AddComponent<SceneList>();
        kit.Step();
        return (kit, gui);
    }

    private static void Tap(RenderTestKit kit, Vector2 at)
    {
        kit.Input.At(kit.Frame).Down(at.X, at.Y);
        kit.Input.At(kit.Frame + 1).Up();
        kit.Step(2);
    }

    [Fact]
    public void A_button_reports_the_click_once_in_the_frame_the_pointer_comes_up()
    {
        var (kit, gui) = Make();
        using var _ = kit;
        // Taken before Tap, which moves kit.Frame on by two; the release is queued for this frame.
        var upFrame = kit.Frame + 1;

        Tap(kit, new Vector2(400, 135)); // The third button: y 130 to 160.

        Assert.Equal([(upFrame, 2)], gui.Pressed);
    }

    [Fact]
    public void A_disabled_button_never_reports_a_click()
    {
        var (kit, gui) = Make();
        using var _ = kit;
        gui.EnableSecond = false;

        // Hits the second button, which spans y 90 to 120.
        Tap(kit, new Vector2(400, 95));

        Assert.Empty(gui.Pressed);
    }

    [Fact]
    public void A_press_that_starts_outside_is_not_a_click_and_enabled_is_reset_each_pass()
    {
        var (kit, gui) = Make();
        using var _ = kit;

        // x 600 is right of the list; the pointer then moves onto the first button (y 50 to 80)
        // and is released there.
        kit.Input.At(kit.Frame).Down(600, 55);
        kit.Input.At(kit.Frame + 1).Move(400, 55);
        kit.Input.At(kit.Frame + 2).Up();
        kit.Step(3);

        Assert.Empty(gui.Pressed);
        Assert.True(gui.EnabledAfterPass);
    }

    [Fact]
    public void Gui_calls_outside_the_gui_pass_are_refused()
    {
        using var kit = new RenderTestKit();

        var e = Assert.Throws<InvalidOperationException>(() => Gui.Button(new PixelRect(0, 0, 10, 10), "x"));
        Assert.Contains("OnGui", e.Message, StringComparison.Ordinal);
    }
}
