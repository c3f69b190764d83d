using Zindrel.Game.progress;
using Zindrel.Platform.Advertising;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// When the pointer belongs to the screen's controls and cards rather than to the play field. The
/// UI does not take the pointer from the game, so every component that turns presses into lines
/// or erasures asks here first: while the game is paused, an outcome card or the advertisement card
/// is up, or a scene fade covers the screen, no stroke starts, grows or ends and nothing is erased;
/// and a press that begins on a control (a button, the ink meter, a card) draws and erases nothing.
/// </summary>
public static class StrokeGate
{
    /// <summary>
    /// True while the field must not react to the pointer at all. <paramref name="screens"/> is the
    /// caller's cache of the scene's screen manager, looked up again while missing.
    /// </summary>
    public static bool Held(Engine engine, ref LevelScreenManager? screens)
    {
        if (engine.Time.TimeScale == 0f)
            return true;
        if (engine.GetSystem<AdvertisingManager>() is { InterstitialShowing: true })
            return true;
        if (engine.GetSystem<RenderSystem>() is { ScreenCovered: true })
            return true;
        if (screens is null || screens.IsDestroyed)
            screens = engine.FindComponent<LevelScreenManager>();
        return screens is { CardShowing: true };
    }

    /// <summary>True when the pointer is over a control of the screen's canvases.</summary>
    public static bool OnControl(Engine engine) =>
        engine.GetSystem<RenderSystem>() is { } render && render.ControlAt(engine.Input.PointerGuiPosition);
}
