/*
 * Checks a popup's opening and closing animation, its hold on the pointer and the group alpha it
 * fades with. PopupScene puts a centred popup over a full-screen button, counts clicks on both
 * layers and closings, and records what is drawn. Tests drive it with Open, Close or SetActive and
 * step exact frame counts, since 15 frames complete an opening and 12 a closing. Scale, Progress
 * and the group's alpha show the state, while DrawnPanelAlpha reads the result from the recorded
 * vertices.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.GuiKit;

/// <summary>The popup's opening and closing, and the group fade it works through.</summary>
public class PopupTests
{
    /// <summary>
    /// DrawnPanelAlpha finds the panel's vertices by this red, green and blue, so nothing else in
    /// the scene should use them. The alpha of 0.8 shows that the fade multiplies the panel's own
    /// alpha instead of replacing it.
    /// </summary>
    private static readonly Color PanelColour = new(0.2f, 0.4f, 0.6f, 0.8f);

    /// <summary>
    /// A full-screen button ("Behind") under a switched-off 400 x 200 popup at the centre whose
    /// own button ("Inside") fills it. Open 0.25 s, close 0.2 s: 15 and 12 frames.
    /// </summary>
    private sealed class PopupScene : IDisposable
    {
        public PopupScene()
        {
            Kit.Render.UseBackend(Backend);
            var canvas = Kit.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var behind = canvas.CreateChild("Behind");
            behind.AddComponent<UiImage>().RectTransform.Stretch();
            // Covers the whole screen, so a click that gets past the popup is counted here.
            behind.AddComponent<Button>().OnClick.Add(() => BehindClicks++);

            PanelObject = canvas.CreateChild("Popup");
            PanelObject.AddComponent(new Panel { Color = PanelColour }).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
            Popup = PanelObject.AddComponent(new Popup());
            Popup.OnClosed.Add(() => Closed++);
            var inside = PanelObject.CreateChild("Inside");
            inside.AddComponent(new UiImage { Color = Color.White }).RectTransform.Stretch();
            inside.AddComponent<Button>().OnClick.Add(() => InsideClicks++);
            // Switching the object off directly does not count as closing: later tests still
            // expect Closed to be 0.
            PanelObject.SetActive(false);
            Kit.Step();
        }

        public RenderTestKit Kit { get; } = new();
        public RecordingBackend Backend { get; } = new();
        public SceneObject PanelObject { get; }
        public Popup Popup { get; }
        public int BehindClicks { get; private set; }
        public int InsideClicks { get; private set; }
        public int Closed { get; private set; }

        public float Scale => PanelObject.Transform.LocalScale.X;

        /// <summary>The alpha the panel's fill was drawn with in the last frame, or null when it was not drawn.</summary>
        public float? DrawnPanelAlpha =>
            Backend.OverlayTriangles.SelectMany(t => t.Vertices).Select(v => v.Rgba)
                .Where(c => (c & 0xFFFFFF) == (PanelColour.ToPackedRgba() & 0xFFFFFF))
                .Select(c => (c >> 24) / 255f).Cast<float?>().FirstOrDefault();

        /// <summary>
        /// Presses in the coming frame and releases in the one after; both frames have run on
        /// return, so the click is complete.
        /// </summary>
        public void Click(Vector2 at)
        {
            Kit.Input.At(Kit.Frame).Down(at.X, at.Y);
            Kit.Input.At(Kit.Frame + 1).Up();
            Kit.Step(2);
        }

        public void Dispose() => Kit.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Open_scales_up_and_fades_in_and_Close_plays_it_back_and_switches_the_object_off(float timeScale)
    {
        using var s = new PopupScene();
        // At a time scale of 0 the same frame counts must still hold, so the animation has to run
        // on real time.
        s.Kit.Engine.Time.TimeScale = timeScale;

        s.Popup.Open();
        Assert.True(s.PanelObject.ActiveSelf);
        Assert.True(s.Popup.IsOpen);
        // Checked before any step: Open itself must set the start scale and a zero alpha, or the
        // popup could flash at full size.
        Assert.Equal(s.Popup.StartScale, s.Scale);
        Assert.Equal(0f, s.Popup.Group.Alpha);

        var alphas = new List<float>();
        for (var i = 0; i < 15; i++)
        {
            s.Kit.Step();
            alphas.Add(s.Popup.Group.Alpha);
        }
        // Equal to its own sorted copy, so the alpha never falls during the opening.
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(1f, s.Popup.Progress);
        Assert.Equal(1f, s.Scale);
        // The group's alpha is 1 here, leaving the panel's own 0.8. Two decimals allow for the
        // rounding to a byte.
        Assert.Equal(PanelColour.A, s.DrawnPanelAlpha!.Value, 2);

        s.Popup.Close();
        Assert.False(s.Popup.IsOpen);
        // One frame short of the 12 that closing takes: the object must still be on and OnClosed
        // not yet raised.
        s.Kit.Step(11);
        Assert.True(s.PanelObject.ActiveSelf);
        Assert.InRange(s.Scale, s.Popup.StartScale, 1f);
        Assert.Equal(0, s.Closed);
        s.Kit.Step();

        Assert.False(s.PanelObject.ActiveSelf);
        Assert.Equal(1, s.Closed);
        // The scale is back at 1 although the closing shrank it, so a switched-off popup does not
        // keep the small size.
        Assert.Equal(1f, s.Scale);
    }

    [Fact]
    public void Switching_the_object_on_directly_plays_the_opening()
    {
        using var s = new PopupScene();

        s.PanelObject.SetActive(true);
        Assert.Equal(0f, s.Popup.Group.Alpha);
        // After 14 of 15 frames the opening still runs; the next one ends it.
        s.Kit.Step(14);
        Assert.True(s.Popup.IsAnimating);
        s.Kit.Step();

        Assert.Equal(1f, s.Popup.Group.Alpha);
        Assert.True(s.Popup.IsOpen);
        Assert.False(s.Popup.IsAnimating);
    }

    [Fact]
    public void A_closing_popup_takes_the_pointer_without_acting_and_an_open_one_gets_it()
    {
        using var s = new PopupScene();
        s.Popup.Open();
        s.Kit.Step(15);
        // The point lies over both Inside and Behind, so the two counters tell which one got the
        // click.
        s.Click(new Vector2(480f, 270f));
        Assert.Equal((1, 0), (s.InsideClicks, s.BehindClicks));

        s.Popup.Close();
        // These two frames fall well within the 12 of the closing, so the popup is still there to
        // block the pointer.
        s.Click(new Vector2(480f, 270f));
        // A click by name does not depend on a position, so the group has to refuse it too, and
        // logs why.
        s.Kit.Input.At(s.Kit.Frame).Click("Inside");
        s.Kit.Step();

        Assert.Equal((1, 0), (s.InsideClicks, s.BehindClicks));
        Assert.True(s.Kit.Engine.Log.Contains("Click on 'Inside': its group is not interactable"));
    }

    [Fact]
    public void Open_during_the_closing_turns_round_where_it_stands()
    {
        using var s = new PopupScene();
        s.Popup.Open();
        s.Kit.Step(15);
        s.Popup.Close();
        s.Kit.Step(6);
        var halfway = s.Popup.Progress;
        Assert.InRange(halfway, 0.4f, 0.6f);

        s.Popup.Open();
        s.Kit.Step();
        // An opening restarted from zero would stand near 1/15 after one frame, far below halfway,
        // so this proves it continues from where it was.
        Assert.True(s.Popup.Progress > halfway);
        s.Kit.Step(15);

        Assert.True(s.PanelObject.ActiveSelf);
        Assert.True(s.Popup.IsOpen);
        Assert.Equal(1f, s.Popup.Progress);
        // The interrupted closing must not report itself as closed.
        Assert.Equal(0, s.Closed);
    }

    [Fact]
    public void Group_fades_multiply_down_the_tree_and_leave_the_widgets_own_colours_alone()
    {
        using var s = new PopupScene();
        s.Popup.Open();
        s.Kit.Step(15);
        var inner = s.PanelObject.CreateChild("Inner");
        inner.AddComponent(new UiGroup { Alpha = 0.5f });
        var image = inner.AddComponent(new UiImage { Color = new Color(0f, 1f, 0f, 0.6f) });
        image.RectTransform.Stretch();
        // Set once the opening is over; the popup at rest must leave this value alone in the next
        // step.
        s.Popup.Group.Alpha = 0.5f;

        s.Kit.Step();

        var green = s.Backend.OverlayTriangles.SelectMany(t => t.Vertices).First(v => (v.Rgba & 0xFFFFFF) == 0x00FF00).Rgba;
        // 0.6 * 0.5 * 0.5 is 0.15, and 0.15 * 255 = 38.25 rounds to 38 in the top byte.
        Assert.Equal(MathF.Round(0.6f * 0.25f * 255f), green >> 24);
        Assert.Equal(0.6f, image.Color.A);
    }
}
