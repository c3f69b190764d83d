/*
 * Checks that a pointer press and release falling inside one frame still counts as a click, first
 * in the per-frame flags, then through recording and replay, then on the buttons of both UI
 * styles. The first test steps a script through InputRun, the second sends a fake device through a
 * recorder and parses the text it wrote, and the third plays scripted taps into a rendered scene.
 * Input for a frame has to be set before that frame is stepped.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.Input;

/// <summary>A press and release that fall inside one frame (a quick click, a touchpad tap) are a click.</summary>
public class PointerTapTests
{
    [Fact]
    public void A_down_and_up_in_one_frame_are_that_frames_down_held_and_up()
    {
        var script = new ScriptedInputSource();
        script.At(1).Down(100, 40).Up();
        script.At(3).Down(200, 40);
        // The button is still held from frame 3 here, so frame 5 holds two releases and one press.
        // They collapse into a single down, held and up, the sixth entry of the expected list.
        script.At(5).Up().Down(210, 40).Up(); // released, pressed again and released in one frame
        var run = new InputRun(script);

        (bool Down, bool Held, bool Up)[] expected =
        [
            (false, false, false),
            (true, true, true),
            (false, false, false),
            (true, true, false),
            (false, true, false),
            (true, true, true),
            (false, false, false),
        ];
        for (var n = 0; n < expected.Length; n++)
        {
            var s = run.Step();
            Assert.True(expected[n] == (s.PointerDown, s.PointerHeld, s.PointerUp), $"frame {n}: {(s.PointerDown, s.PointerHeld, s.PointerUp)}");
        }
    }

    [Fact]
    public void A_tap_the_device_reports_is_recorded_and_plays_back_as_the_same_frames()
    {
        var device = new TestInputDevice { MousePosition = new Vector2(300, 200) };
        var output = new StringWriter { NewLine = "\n" };
        var recorder = new InputRecorder(new DeviceInputSource(device), output);
        var seen = new List<InputFrame>();
        for (var n = 0; n < 6; n++)
        {
            // Frame 2 taps from rest, frame 3 holds, and frame 4 taps again in the very frame the
            // hold ends.
            device.Tapped = n is 2 or 4;
            device.IsLeftButtonHeld = n == 3;
            // The list keeps references, so each pass needs its own frame object.
            var frame = new InputFrame();
            recorder.Fill(n, frame);
            seen.Add(frame);
        }
        Assert.True(seen[2].PointerTapped);
        Assert.False(seen[3].PointerTapped); // held now: the tap flag only speaks for a pointer that is up

        var replay = new ScriptedInputSource(ReplayFormat.Parse(output.ToString(), "recorded.txt"));
        // One frame object is refilled throughout, so a value left over from the frame before
        // would show up as a mismatch.
        var played = new InputFrame();
        for (var n = 0; n < seen.Count; n++)
        {
            replay.Fill(n, played);
            Assert.True(seen[n].ContentEquals(played), $"frame {n}: recorded {seen[n]}, replayed {played}\n{output}");
        }
    }

    private sealed class ImmediateButton : Behaviour
    {
        public int Clicks;

        protected internal override void OnGui()
        {
            if (Gui.Button(new PixelRect(500, 300, 100, 40), "Go"))
                Clicks++;
        }
    }

    [Fact]
    public void A_tap_clicks_a_canvas_button_and_an_immediate_mode_button()
    {
        using var kit = new RenderTestKit();
        var canvas = kit.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = canvas.CreateChild("PlayButton");
        var rect = obj.AddComponent<UiImage>().RectTransform;
        // With anchors and pivot at zero the button spans x 100 to 300 and y 100 to 180, which
        // puts the tap at (150, 130) inside it.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100f, 100f);
        rect.SizeDelta = new Vector2(200f, 80f);
        var canvasClicks = 0;
        obj.AddComponent<Button>().OnClick.Add(() => canvasClicks++);
        var gui = kit.Scene.CreateObject("Shell").AddComponent<ImmediateButton>();
        kit.Step();

        kit.Input.At(kit.Frame).Down(150, 130).Up();
        kit.Step(2);
        // This tap hits the middle of the immediate-mode button and misses the canvas one. The
        // second step after each tap would expose a click counted twice.
        kit.Input.At(kit.Frame).Down(550, 320).Up();
        kit.Step(2);

        Assert.Equal(1, canvasClicks);
        Assert.Equal(1, gui.Clicks);
    }
}
