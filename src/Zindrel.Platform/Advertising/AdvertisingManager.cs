using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Advertising;

/// <summary>
/// The advertising service as the game sees it: is an interstitial ready, show it, show the banner.
/// This desktop build has no ad network; <see cref="LocalAdvertisingManager"/> stands in for one
/// with house panels and never touches the network.
/// </summary>
public abstract class AdvertisingManager : EngineSystem
{
    public abstract bool IsInterstitialReady { get; }

    /// <summary>An interstitial covers the screen: a drawing field must not act on the pointer.</summary>
    public abstract bool InterstitialShowing { get; }

    public abstract void ShowInterstitial();

    public abstract void ShowBanner();

    /// <summary>The engine's advertising manager, made (the local one) on first use.</summary>
    public static AdvertisingManager For(Engine engine) =>
        engine.GetSystem<AdvertisingManager>() ?? engine.AddSystem(new LocalAdvertisingManager());
}

/// <summary>
/// A working local stand-in for an ad network: the interstitial is a house card that covers the
/// whole screen, over the canvases and the GUI, until it is clicked or
/// <see cref="InterstitialSeconds"/> of real time have passed; the banner is a house strip
/// <see cref="BannerHeight"/> pixels high along the bottom of the screen, drawn in each frame that
/// asks for it. Nothing is fetched or sent anywhere.
/// </summary>
/// <remarks>
/// <para>
/// A click on the card is the pointer going down and coming up again while the card shows; a
/// press that began before the card came up does not close it when it is let go. While the card
/// shows, the canvases' buttons and sliders, named replay clicks and the immediate-mode GUI get
/// no pointer, so the click that closes the card never presses a button underneath. The game's
/// own view of the pointer is not touched: a scene that must not react to it (a drawing field)
/// asks <see cref="InterstitialShowing"/>. Game time runs on; the card counts real time.
/// </para>
/// <para>
/// The banner takes no input. It covers the bottom <see cref="BannerHeight"/> pixels of the
/// screen, so a screen that shows it keeps that strip free.
/// </para>
/// </remarks>
public sealed class LocalAdvertisingManager : AdvertisingManager, IScreenOverlay
{
    /// <summary>Height of the banner strip in reference pixels.</summary>
    public const float BannerHeight = 50f;

    // Summed frame times round; a close that falls on a frame boundary happens in that frame.
    private const double TimeTolerance = 1e-6;

    private readonly HousePanels _panels = new();
    private double _shownAt;
    private long _firstCardFrame;
    private bool _pressedOnCard;
    private bool _showing;
    private long _bannerFrame = -1;

    /// <summary>How long the house panel stays up when nobody clicks it.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>The house panel is showing.</summary>
    public override bool InterstitialShowing => _showing;

    /// <summary>The banner was requested in this frame or the last one (requests come every frame).</summary>
    public bool BannerShowing => _bannerFrame >= 0 && Engine.Time.FrameCount - _bannerFrame <= 1;

    public int InterstitialsShown { get; private set; }

    /// <summary>Seconds of real time the house panel has been up; 0 when it is not showing.</summary>
    public float InterstitialElapsed => InterstitialShowing ? (float)(Engine.Time.UnscaledTime - _shownAt) : 0f;

    /// <summary>Ready whenever the house panel is not already up.</summary>
    public override bool IsInterstitialReady => !InterstitialShowing;

    public override void ShowInterstitial()
    {
        if (InterstitialShowing)
            return;
        RenderRegistry.For(Engine).AddOverlay(this);
        _showing = true;
        InterstitialsShown++;
        _shownAt = Engine.Time.UnscaledTime;
        _firstCardFrame = Engine.Time.NextFrame;
        _pressedOnCard = false;
        Engine.Log.Write("Advertisement: house panel shown.");
    }

    public override void ShowBanner()
    {
        RenderRegistry.For(Engine).AddOverlay(this);
        _bannerFrame = Engine.Time.FrameCount;
    }

    /// <summary>Closes the house panel, as a click on it does.</summary>
    public void CloseInterstitial()
    {
        _showing = false;
        _pressedOnCard = false;
    }

    protected internal override void OnFrameEnd()
    {
        if (!InterstitialShowing)
            return;
        var input = Engine.Input;
        if (input.PointerDown && Engine.Time.FrameCount >= _firstCardFrame)
            _pressedOnCard = true;
        var clicked = _pressedOnCard && input.PointerUp;
        if (clicked || Engine.Time.UnscaledTime - _shownAt + TimeTolerance >= InterstitialSeconds)
            CloseInterstitial();
    }

    int IScreenOverlay.OverlayOrder => 100;

    string IScreenOverlay.OverlayName => "the advertisement panel";

    bool IScreenOverlay.BlocksUiInput => InterstitialShowing;

    void IScreenOverlay.BeforeFrameDrawn() { }

    void IScreenOverlay.DrawOverlay(OverlayDrawList list, RenderSystem render)
    {
        // Drawn at the end of the frame, after every step that could ask for it: only this frame's request counts.
        if (_bannerFrame == Engine.Time.FrameCount)
            _panels.DrawBanner(list, render, BannerHeight);
        if (InterstitialShowing)
        {
            var left = InterstitialSeconds > 0f ? 1f - InterstitialElapsed / InterstitialSeconds : 0f;
            _panels.DrawCard(list, render, Math.Clamp(left, 0f, 1f));
        }
    }
}
