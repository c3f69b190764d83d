/*
 * Drives a canvas button with scripted pointer input and checks how many clicks come out. Each
 * test builds its own ButtonScene, which owns a RenderTestKit and counts clicks through the
 * button's OnClick. Input is queued by frame number with Kit.Input.At, and Kit.Step then runs
 * those frames, so the queueing has to come before the step. Disposing the scene disposes its kit.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.UI;

public class CanvasInputTests
{
    /// <summary>A canvas with one 200 x 80 button at (100, 100), top-left origin, pivot at its centre.</summary>
    private sealed class ButtonScene : IDisposable
    {
        public ButtonScene()
        {
            Kit = new RenderTestKit();
            Canvas = Kit.Scene.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            var obj = Canvas.CreateChild("PlayButton");
            var rect = obj.AddComponent<UiImage>().RectTransform;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            // With the pivot at the centre, the button spans x 200 ± 100, so 100 to 300, and y 140
            // ± 40, so 100 to 180.
            rect.AnchoredPosition = new Vector2(200f, 140f);
            rect.SizeDelta = new Vector2(200f, 80f);
            Button = obj.AddComponent<Button>();
            Button.OnClick.Add(() => Clicks++);
            // Runs one frame before any input is queued, so a press meets a canvas that has
            // already been laid out.
            Kit.Step();
        }

        public RenderTestKit Kit { get; }
        public SceneObject Canvas { get; }
        public Button Button { get; }
        public int Clicks { get; private set; }

        /// <summary>
        /// Queues down, move and up for three successive frames starting at the current one, then
        /// steps exactly those three, so Clicks is final on return.
        /// </summary>
        public void Press(Vector2 down, Vector2 up)
        {
            Kit.Input.At(Kit.Frame).Down(down.X, down.Y);
            Kit.Input.At(Kit.Frame + 1).Move(up.X, up.Y);
            Kit.Input.At(Kit.Frame + 2).Up();
            Kit.Step(3);
        }

        public void Dispose() => Kit.Dispose();
    }

    /// <summary>
    /// The right edge is exclusive: x 290 still hits the button, while 300 and 320 miss it.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> PointerCases => new()
    {
        { "down and up on it", new(150, 130), new(290, 170), 1 },
        { "down on it, up off it", new(150, 130), new(320, 130), 0 },
        { "down off it, up on it", new(90, 130), new(150, 130), 0 },
        { "on the right edge (outside)", new(300, 130), new(300, 130), 0 },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void A_click_is_a_press_and_release_both_on_the_button(string what, Vector2 down, Vector2 up, int clicks)
    {
        using var s = new ButtonScene();

        s.Press(down, up);

        Assert.True(clicks == s.Clicks, what);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer()
    {
        using var s = new ButtonScene();
        s.Button.Interactable = false;

        s.Press(new(150, 130), new(150, 130));

        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void A_replay_click_activates_the_button_of_the_named_object()
    {
        using var s = new ButtonScene();
        s.Kit.Input.At(s.Kit.Frame).Click("PlayButton");
        // No object has this name, so the click adds nothing to Clicks and leaves a single log
        // line quoting the name.
        s.Kit.Input.At(s.Kit.Frame + 1).Click("NoSuchButton");

        s.Kit.Step(2);

        Assert.Equal(1, s.Clicks);
        Assert.Single(s.Kit.Engine.Log.Lines, l => l.Contains("'NoSuchButton'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_on_top_keeps_the_pointer_from_the_button_beneath()
    {
        using var s = new ButtonScene();
        // Stretched over the whole canvas and created after the button, the panel covers the point
        // pressed below.
        s.Canvas.CreateChild("Popup").AddComponent<Panel>().RectTransform.Stretch();

        s.Press(new(150, 130), new(150, 130));

        Assert.Equal(0, s.Clicks);
    }

    private sealed class PointerWatcher : Behaviour
    {
        public int Downs;

        protected internal override void OnUpdate()
        {
            // True only in the frame the pointer goes down; Press keeps it down into a second
            // frame, yet Downs ends at 1.
            if (Engine.Input.PointerDown)
                Downs++;
        }
    }

    [Fact]
    public void The_game_still_sees_a_press_that_clicks_a_button()
    {
        using var s = new ButtonScene();
        var watcher = s.Kit.Scene.CreateObject("Watcher").AddComponent<PointerWatcher>();

        s.Press(new(150, 130), new(150, 130));

        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, watcher.Downs);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_grows_back()
    {
        using var s = new ButtonScene();
        var rect = s.Button.GetComponent<RectTransform>()!;

        s.Kit.Input.At(s.Kit.Frame).Down(150f, 130f);
        s.Kit.Step(10); // Held for longer than the press takes.
        // Has to be read while the pointer is still down, because the button returns to full size
        // after the release.
        var pressed = rect.ScreenRect;
        var pressedScale = s.Button.VisualScale;
        s.Kit.Input.At(s.Kit.Frame).Up();
        s.Kit.Step(10);

        Assert.Equal(1, s.Clicks);
        Assert.Equal(0.9f, pressedScale, 3);
        // 200 wide at scale 0.9 gives 180.
        Assert.Equal(180f, pressed.Width, 2);
        Assert.Equal(new Vector2(200f, 140f), pressed.Center); // Shrinks about its centre.
        Assert.Equal(1f, s.Button.VisualScale);
        Assert.Equal(200f, rect.ScreenRect.Width, 3);
    }
}
