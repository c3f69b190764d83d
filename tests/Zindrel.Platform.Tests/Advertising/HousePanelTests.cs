/*
 * The tests step an engine one frame at a time with a recording backend in place of a real one,
 * and judge the advertising system by the text drawn, its own state flags and the clicks that
 * reach the game. AdScene supplies the common setting and has already run one frame when a test
 * starts. The backend holds the text of the latest frame, so a check on drawn text has to follow
 * the step it is about.
 */
using System.Numerics;
using Zindrel.Platform.Advertising;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.Advertising;

/// <summary>
/// The local advertising stand-in: its house card covers the screen over the canvases until a
/// click or its time is up, and keeps the pointer from the buttons beneath; its banner shows only
/// while it is asked for.
/// </summary>
public class HousePanelTests
{
    /// <summary>
    /// Both constants must match the drawn text to the letter, because they are how the tests
    /// recognise the card and the banner.
    /// </summary>
    private const string CardHint = "click to continue";
    private const string BannerText = "Zindrel \u2014 draw your way through!";

    /// <summary>A full-screen button with a label under the ads, drawn by a recording backend.</summary>
    private sealed class AdScene : IDisposable
    {
        public AdScene(float seconds = 3f)
        {
            Kit.Render.UseBackend(Backend);
            Ads = Kit.Engine.AddSystem(new LocalAdvertisingManager { InterstitialSeconds = seconds });
            var canvas = Kit.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var play = canvas.CreateChild("PlayButton");
            // Stretched over the whole canvas, so a click at any point of the screen would hit the
            // button if nothing covered it.
            play.AddComponent<UiImage>().RectTransform.Stretch();
            play.AddComponent<Button>().OnClick.Add(() => Clicks++);
            play.AddComponent(new UiText { Text = "Play" });
            Kit.Step();
        }

        public RenderTestKit Kit { get; } = new();
        public RecordingBackend Backend { get; } = new();
        public LocalAdvertisingManager Ads { get; }
        public int Clicks { get; private set; }

        public bool CardDrawn => Backend.TextStrings.Contains(CardHint);

        public void Click(Vector2 at)
        {
            // Press and release fall on two successive frames, and the two steps below play both,
            // so the click is complete on return.
            Kit.Input.At(Kit.Frame).Down(at.X, at.Y);
            Kit.Input.At(Kit.Frame + 1).Up();
            Kit.Step(2);
        }

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void The_card_shows_on_request_on_top_of_the_canvases_and_is_not_ready_twice()
    {
        using var s = new AdScene();
        Assert.True(s.Ads.IsInterstitialReady);

        s.Ads.ShowInterstitial();
        // The repeated request while the card is up is dropped, which is why InterstitialsShown
        // stays at 1.
        s.Ads.ShowInterstitial();
        s.Kit.Step();

        Assert.True(s.Ads.InterstitialShowing);
        Assert.False(s.Ads.IsInterstitialReady);
        Assert.Equal(1, s.Ads.InterstitialsShown);
        var texts = s.Backend.TextStrings.ToList();
        // Text is recorded in drawing order and later drawing covers earlier, so "Play" must come
        // before the card's hint.
        Assert.True(texts.IndexOf("Play") < texts.IndexOf(CardHint), string.Join(" | ", texts));
        Assert.Contains("Zindrel", texts);
        Assert.True(s.Kit.Render.UiInputBlocked);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(1.5f)]
    public void The_card_closes_by_itself_after_its_seconds_of_frames(float seconds)
    {
        using var s = new AdScene(seconds);
        s.Ads.ShowInterstitial();
        // At 60 frames a second, 3 seconds are 180 frames and 1.5 seconds are 90. The card must
        // still be up after 179 or 89 of them and gone after one more.
        var frames = (int)MathF.Round(seconds * 60f);

        s.Kit.Step(frames - 1);
        Assert.True(s.Ads.InterstitialShowing);
        Assert.True(s.CardDrawn);

        s.Kit.Step();
        Assert.False(s.Ads.InterstitialShowing);
        // The flag falls on the last counted frame; the drawing and the input block are checked
        // after one further frame, made without the card.
        s.Kit.Step();
        Assert.False(s.CardDrawn);
        Assert.False(s.Kit.Render.UiInputBlocked);
    }

    [Fact]
    public void The_card_counts_real_time_so_it_closes_while_the_game_is_paused()
    {
        using var s = new AdScene(seconds: 1f);
        // Scaled time stands still at 0, so a card timed by it would never close in the 60 frames
        // below.
        s.Kit.Engine.Time.TimeScale = 0f;
        s.Ads.ShowInterstitial();

        s.Kit.Step(60);

        Assert.False(s.Ads.InterstitialShowing);
    }

    [Fact]
    public void A_click_on_the_card_closes_it_and_never_reaches_the_button_underneath()
    {
        using var s = new AdScene();
        s.Ads.ShowInterstitial();
        s.Kit.Step();

        // A click addressed by name is refused with a log line and leaves the card up; the click
        // by position is the one that closes it. Had the first closed it, the second would have
        // reached the button and Clicks would be 1.
        s.Kit.Input.At(s.Kit.Frame).Click("PlayButton");
        s.Kit.Step();
        s.Click(new Vector2(480f, 270f));

        Assert.False(s.Ads.InterstitialShowing);
        Assert.Equal(0, s.Clicks);
        Assert.True(s.Kit.Engine.Log.Contains("Click on 'PlayButton': the advertisement panel covers the screen; the click is ignored."));

        // The same click again, now without the card, does count, which shows that the earlier one
        // was aimed at the button.
        s.Click(new Vector2(480f, 270f));
        Assert.Equal(1, s.Clicks);
    }

    /// <summary>An immediate-mode button over the whole screen.</summary>
    private sealed class GuiButton : Behaviour
    {
        public int Clicks { get; private set; }

        protected internal override void OnGui()
        {
            // The rectangle spans the full 960x540 screen, so the position of the click cannot be
            // the reason for a missing count.
            if (Gui.Button(new PixelRect(0f, 0f, 960f, 540f), "Go"))
                Clicks++;
        }
    }

    [Fact]
    public void Immediate_mode_buttons_report_no_click_while_the_card_shows()
    {
        using var s = new AdScene();
        var gui = s.Kit.Scene.CreateObject("Gui").AddComponent(new GuiButton());
        s.Ads.ShowInterstitial();
        s.Kit.Step();

        s.Click(new Vector2(300f, 300f));
        // The click that closes the card is used up by it; only the next one reaches the
        // immediate-mode button.
        Assert.False(s.Ads.InterstitialShowing);
        Assert.Equal(0, gui.Clicks);

        s.Click(new Vector2(300f, 300f));
        Assert.Equal(1, gui.Clicks);
    }

    [Fact]
    public void Letting_go_of_a_press_that_began_before_the_card_does_not_close_it()
    {
        using var s = new AdScene();
        s.Kit.Input.At(s.Kit.Frame).Down(480f, 270f);
        s.Kit.Step();
        s.Ads.ShowInterstitial();
        // Five frames are far fewer than the 180 the card lasts, so if it closed here, the release
        // would be the cause.
        s.Kit.Step(5);

        s.Kit.Input.At(s.Kit.Frame).Up();
        s.Kit.Step();

        Assert.True(s.Ads.InterstitialShowing);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void The_banner_is_drawn_only_while_it_is_asked_for_every_frame()
    {
        using var s = new AdScene();
        var drawn = new List<bool>();
        for (var frame = 0; frame < 6; frame++)
        {
            // A request lasts for one frame: asked for on frames 0 to 2, the banner is drawn on
            // those three and is gone on frame 3 without a call to hide it.
            if (frame < 3)
                s.Ads.ShowBanner();
            s.Kit.Step();
            drawn.Add(s.Backend.TextStrings.Contains(BannerText));
        }

        Assert.Equal([true, true, true, false, false, false], drawn);
        Assert.False(s.Ads.BannerShowing);
        Assert.False(s.Kit.Render.UiInputBlocked);
    }
}
