namespace Zindrel.Platform.Rendering;

/// <summary>
/// Something drawn over the whole finished frame, after the canvases and the immediate-mode GUI:
/// the house advertisement, the scene fade. Overlays register in their engine's render registry
/// when they first have something to show and stay registered; one with nothing to show draws
/// nothing.
/// </summary>
internal interface IScreenOverlay
{
    /// <summary>Lower orders draw first; higher ones cover them.</summary>
    int OverlayOrder { get; }

    /// <summary>What covers the screen, for log lines: "the advertisement panel".</summary>
    string OverlayName { get; }

    /// <summary>
    /// True while the overlay covers the screen for the pointer: canvas buttons and sliders, named
    /// replay clicks and immediate-mode GUI buttons get nothing in that frame.
    /// </summary>
    bool BlocksUiInput { get; }

    /// <summary>
    /// Called by the render system at the start of its render step, before the pointer is handed
    /// to the canvases: an overlay that no engine system drives moves itself on here. An overlay
    /// must take care that it moves on at most once a frame.
    /// </summary>
    void BeforeFrameDrawn();

    /// <summary>Adds this frame's drawing, in reference pixels from the top left, to <paramref name="list"/>.</summary>
    void DrawOverlay(OverlayDrawList list, RenderSystem render);
}
