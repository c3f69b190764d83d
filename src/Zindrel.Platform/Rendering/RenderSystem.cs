using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Draws the frame. At the render point of the frame it lets the canvases answer this frame's
/// pointer and replay clicks, draws every live camera in order of <see cref="Camera.Depth"/>
/// (each its renderers by layer, order and distance; particle effects are renderers too), then
/// the canvases in their sort order, and opens the immediate-mode GUI pass. At the end of the
/// frame it draws what the GUI pass asked for on top, then the screen overlays (the house
/// advertisement, then the scene fade), finishes the frame and writes the screen captures that
/// wait for it.
/// </summary>
/// <remarks>
/// Without a backend of its own the system draws headless. A window host swaps its backend in
/// with <see cref="UseBackend"/> for as long as the window is open. While a screen overlay covers
/// the screen (<see cref="UiInputBlocked"/>) the canvases and the immediate-mode GUI get no
/// pointer and no named clicks; the game's own view of the pointer is left as it is.
/// </remarks>
public sealed class RenderSystem : EngineSystem
{
    private readonly CameraPass _cameraPass = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<IScreenOverlay> _screenOverlays = [];
    private readonly List<DrawnRenderer> _drawn = [];
    private readonly OverlayDrawList _overlay = new();
    private readonly CanvasPass _canvasPass;
    private bool _frameOpen;
    private bool _viewOpen;

    public RenderSystem(IRenderBackend? backend = null)
    {
        Backend = backend ?? new Backends.Headless.HeadlessRenderBackend();
        Capture = new ScreenCapture(this);
        Gui = new ImmediateGui(this);
        _canvasPass = new CanvasPass(this);
    }

    public IRenderBackend Backend { get; private set; }

    /// <summary>Screen and camera captures to PNG files.</summary>
    public ScreenCapture Capture { get; }

    /// <summary>The immediate-mode GUI of this engine; <see cref="UI.Gui"/> reaches it during the GUI pass.</summary>
    public ImmediateGui Gui { get; }

    /// <summary>Frames completed by this system.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>
    /// True in a frame in which a screen overlay (the advertisement panel, a scene fade) keeps the
    /// pointer from the canvases and the immediate-mode GUI.
    /// </summary>
    public bool UiInputBlocked { get; private set; }

    /// <summary>
    /// Where the finished picture is shown, in reference pixels from its place (a screen shake).
    /// Only the window's presentation moves: cameras, the pointer and captures are left alone.
    /// </summary>
    public System.Numerics.Vector2 ShakeOffset { get; set; }

    /// <summary>Set by the window host each frame: whether the window fills the screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Asks the window host to switch fullscreen on or off at the next frame (as F11 does); cleared when done.</summary>
    public bool? FullscreenWanted { get; set; }

    /// <summary>A screen overlay (the advertisement panel, a scene fade) keeps the pointer from the UI now.</summary>
    public bool ScreenCovered => RenderRegistry.For(Engine).InputBlocker() is not null;

    /// <summary>
    /// True when a canvas control (a button, slider or panel: any widget that takes the pointer)
    /// lies under <paramref name="guiPoint"/> (reference pixels, top-left origin), in the canvases'
    /// layout of this moment. The canvases answer the pointer late in the frame, after the
    /// behaviours' steps; a behaviour that must not act on a press meant for a control (a drawing
    /// field) asks this on the frame of the press.
    /// </summary>
    public bool ControlAt(System.Numerics.Vector2 guiPoint)
    {
        RenderRegistry.For(Engine).Canvases.CopyTo(_canvases);
        StableSort(_canvases, static c => c.SortOrder);
        return _canvasPass.HitsTarget(_canvases, guiPoint);
    }

    /// <summary>What the cameras drew in the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawnRenderer> LastFrameDrawn => _drawn;

    /// <summary>Makes <paramref name="backend"/> draw from the next frame on; returns the one it replaces.</summary>
    public IRenderBackend UseBackend(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (_frameOpen)
            throw new InvalidOperationException("The render backend cannot change in the middle of a frame.");
        var previous = Backend;
        Backend = backend;
        return previous;
    }

    /// <summary>
    /// Renders <paramref name="camera"/> into its <see cref="Camera.TargetTexture"/> at once (the
    /// screen when it has none), outside the frame's own drawing: for captures.
    /// </summary>
    public void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_viewOpen)
            throw new InvalidOperationException("A camera cannot be rendered while another picture is being drawn.");
        RenderRegistry.For(Engine).Renderers.CopyTo(_renderers);
        _viewOpen = true;
        try
        {
            _cameraPass.Render(camera, _renderers, Backend, drawn: null);
        }
        finally
        {
            _viewOpen = false;
        }
    }

    /// <summary>The pixels of <paramref name="target"/> now (the last finished frame for the screen).</summary>
    public Texture2D ReadPixels(RenderTexture? target = null)
    {
        var pixels = Backend.ReadPixels(target);
        if (target is not null)
            target.Contents = pixels;
        return pixels;
    }

    /// <summary>Width and height of one line of text as the backend's font sets it.</summary>
    public System.Numerics.Vector2 MeasureText(string text, float fontSize) => Backend.MeasureText(text, fontSize);

    protected internal override void OnRender()
    {
        var registry = RenderRegistry.For(Engine);
        // By index: an overlay's step may register another overlay.
        for (var i = 0; i < registry.ScreenOverlays.Count; i++)
            registry.ScreenOverlays[i].BeforeFrameDrawn();
        registry.Canvases.CopyTo(_canvases);
        StableSort(_canvases, static c => c.SortOrder);
        var blocker = registry.InputBlocker();
        UiInputBlocked = blocker is not null;
        _canvasPass.HandleInput(_canvases, Engine.Input, blocker?.OverlayName);

        Backend.BeginFrame();
        _frameOpen = true;
        _drawn.Clear();
        registry.Cameras.CopyTo(_cameras);
        registry.Renderers.CopyTo(_renderers);
        StableSort(_cameras, static c => c.Depth);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is { IsReleased: true })
                continue;
            _viewOpen = true;
            _cameraPass.Render(camera, _renderers, Backend, _drawn);
            _viewOpen = false;
        }

        // A backend that keeps no pixels gets no widget geometry, as it gets none from the cameras:
        // laying the canvases out again and tessellating every panel, nine-slice and text was over
        // a quarter of a headless frame. Layout and input have been handled above all the same.
        _overlay.Clear();
        if (Backend.DrawsPixels)
        {
            _canvasPass.Draw(_canvases, _overlay);
            DrawOverlay(_overlay);
        }
        Gui.BeginPass(Engine.Input, UiInputBlocked);
    }

    protected internal override void OnFrameEnd()
    {
        DrawOverlay(Gui.EndPass());
        DrawScreenOverlays();
        if (_frameOpen)
        {
            Backend.EndFrame();
            _frameOpen = false;
        }
        FramesRendered++;
        Capture.WritePending();
    }

    protected internal override void OnShutdown()
    {
        _canvasPass.ReportRefusedClicks();
        Backend.Dispose();
    }

    /// <summary>
    /// Insertion sort: stable, so cameras of equal depth and canvases of equal order keep the
    /// order they came alive in, frame after frame. There are only ever a handful of either.
    /// </summary>
    private static void StableSort<T>(List<T> items, Func<T, float> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private void DrawScreenOverlays()
    {
        if (!_frameOpen || !Backend.DrawsPixels)
            return;
        var overlays = RenderRegistry.For(Engine).ScreenOverlays;
        if (overlays.Count == 0)
            return;
        _screenOverlays.Clear();
        _screenOverlays.AddRange(overlays);
        StableSort(_screenOverlays, static o => o.OverlayOrder);
        _overlay.Clear();
        foreach (var overlay in _screenOverlays)
            overlay.DrawOverlay(_overlay, this);
        DrawOverlay(_overlay);
    }

    private void DrawOverlay(OverlayDrawList list)
    {
        if (list.IsEmpty || !_frameOpen)
            return;
        var view = new RenderView(null, new PixelRect(0, 0, ReferenceScreen.Width, ReferenceScreen.Height), false, Color.Clear, "Overlay");
        Backend.BeginView(view);
        if (Backend.DrawsPixels)
            list.Submit(Backend);
        Backend.EndView();
        list.Clear();
    }
}
