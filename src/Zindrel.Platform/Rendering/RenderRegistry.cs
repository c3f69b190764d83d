using System.Runtime.CompilerServices;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// The cameras, renderers and canvases of one engine that are live (enabled on active objects),
/// and its screen overlays. Components join and leave as they come alive and stop, whether or not
/// a render system has been added yet, so the render system never walks the whole scene to find
/// what to draw.
/// </summary>
internal sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Engine, RenderRegistry> Registries = new();

    public LiveList<Camera> Cameras { get; } = new();
    public LiveList<Renderer> Renderers { get; } = new();
    public LiveList<Canvas> Canvases { get; } = new();

    /// <summary>Screen overlays in the order they registered; they never leave (there are only a few).</summary>
    public List<IScreenOverlay> ScreenOverlays { get; } = [];

    public void AddOverlay(IScreenOverlay overlay)
    {
        if (!ScreenOverlays.Contains(overlay))
            ScreenOverlays.Add(overlay);
    }

    /// <summary>The first registered overlay that keeps the pointer from the UI now, or null.</summary>
    public IScreenOverlay? InputBlocker()
    {
        foreach (var overlay in ScreenOverlays)
            if (overlay.BlocksUiInput)
                return overlay;
        return null;
    }

    public static RenderRegistry For(Engine engine) => Registries.GetValue(engine, static _ => new RenderRegistry());
}
