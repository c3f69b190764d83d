using Zindrel.Platform.Core;

namespace Zindrel.Platform.Advertising;

/// <summary>
/// The advertising service as the game sees it: is an interstitial ready, show it, show the banner.
/// This desktop build has no ad network; <see cref="LocalAdvertisingManager"/> stands in for one
/// with house panels and never touches the network.
/// </summary>
public abstract class AdvertisingManager : EngineSystem
{
    public abstract bool IsInterstitialReady { get; }

    public abstract void ShowInterstitial();

    public abstract void ShowBanner();

    /// <summary>The engine's advertising manager, made (the local one) on first use.</summary>
    public static AdvertisingManager For(Engine engine) =>
        engine.GetSystem<AdvertisingManager>() ?? engine.AddSystem(new LocalAdvertisingManager());
}

/// <summary>
/// A working local stand-in for an ad network: the interstitial is a house panel that covers the
/// screen until it is clicked or <see cref="InterstitialSeconds"/> of real time have passed; the
/// banner is a house strip along the bottom of the screen. Nothing is fetched or sent anywhere.
/// </summary>
public sealed class LocalAdvertisingManager : AdvertisingManager
{
    private double _shownAt;
    private long _shownFrame;

    /// <summary>How long the house panel stays up when nobody clicks it.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>The house panel is showing.</summary>
    public bool InterstitialShowing { get; private set; }

    /// <summary>The banner was requested in this frame or the last one (requests come every frame).</summary>
    public bool BannerShowing => _bannerFrame >= 0 && Engine.Time.FrameCount - _bannerFrame <= 1;

    public int InterstitialsShown { get; private set; }

    private long _bannerFrame = -1;

    /// <summary>Ready whenever the house panel is not already up.</summary>
    public override bool IsInterstitialReady => !InterstitialShowing;

    public override void ShowInterstitial()
    {
        if (InterstitialShowing)
            return;
        InterstitialShowing = true;
        InterstitialsShown++;
        _shownAt = Engine.Time.UnscaledTime;
        _shownFrame = Engine.Time.FrameCount;
        Engine.Log.Write("Advertisement: house panel shown.");
    }

    public override void ShowBanner() => _bannerFrame = Engine.Time.FrameCount;

    /// <summary>Closes the house panel, as a click on it does.</summary>
    public void CloseInterstitial() => InterstitialShowing = false;

    protected internal override void OnFrameEnd()
    {
        if (!InterstitialShowing)
            return;
        // A release in the frame that opened the panel belongs to whatever opened it, not to the panel.
        var clicked = Engine.Input.PointerUp && Engine.Time.FrameCount > _shownFrame;
        if (clicked || Engine.Time.UnscaledTime - _shownAt >= InterstitialSeconds)
            CloseInterstitial();
    }
}
