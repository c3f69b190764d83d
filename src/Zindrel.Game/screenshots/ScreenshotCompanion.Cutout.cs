/*
 * Handles the cut-out rectangle and the capture hotkeys. The rectangle lives in settings as a
 * centre and a size; EmptyCheck and Clamp correct it there, so a correction lasts beyond the call.
 * OnGui compares it with the values of its previous call to decide whether the frame is drawn.
 * OnLateUpdate starts a capture for each entry whose hotkey went down, with the entry's list index
 * as the camera id.
 */
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;
using Color = Zindrel.Platform.Rendering.Color;

namespace Zindrel.Game.screenshots;

public sealed partial class ScreenshotCompanion
{
    private GuiStyle? cutoutBoxStyle;
    private System.Numerics.Vector2 lastP;
    private System.Numerics.Vector2 lastS;
    /// <summary>
    /// Seconds the frame stays visible; it keeps falling below zero while nothing changes.
    /// </summary>
    private float timer;

    /// <summary>A cut-out of 8 pixels or less either way is reset to the screen (at least 500 x 500).</summary>
    private void EmptyCheck()
    {
        // Both sides must exceed 8, so 8 x 300 is reset as well.
        if (settings.cutoutSize.X > 8f && settings.cutoutSize.Y > 8f)
            return;
        Engine.Log.WriteDiagnostic("[ScreenshotCompanion] A size of less than 8x8 pixels for Cutout has been detected!");
        var (width, height) = ScreenSize;
        // One short side is enough for the fixed size: a 1920 x 1080 screen gives 1920 x 1080, but
        // 1920 x 480 gives 500 x 500. The position is left alone here.
        if (width < 500 || height < 500)
        {
            Engine.Log.WriteDiagnostic("[ScreenshotCompanion] Reset to 500x500 pixels!");
            settings.cutoutSize = new(500f, 500f);
        }
        else
        {
            Engine.Log.WriteDiagnostic("[ScreenshotCompanion] Reset to " + width + "x" + height + " pixels!");
            settings.cutoutSize = new(width, height);
        }
    }

    /// <summary>Keeps the cut-out on the screen: its centre first, then its size.</summary>
    private void Clamp()
    {
        var (width, height) = ScreenSize;
        var size = settings.cutoutSize;
        var p = settings.cutoutPosition;
        // The centre must stay half a size from each edge: on a screen 1920 wide, a cut-out 400
        // wide has its centre held between 200 and 1720, so 100 becomes 200.
        p = ClampAxis(p, 0, size.X / 2f, width - size.X / 2f);
        p = ClampAxis(p, 1, size.Y / 2f, height - size.Y / 2f);
        size = ClampAxis(size, 0, 0f, width);
        size = ClampAxis(size, 1, 0f, height);
        settings.cutoutPosition = p;
        settings.cutoutSize = size;
    }

    /// <summary>In cut-out mode, the cut-out's frame shows for a second after it last changed.</summary>
    protected override void OnGui()
    {
        if (settings is null)
            return;
        if (settings.cutoutPosition != lastP || settings.cutoutSize != lastS)
            timer = 1f;
        else
            timer -= Engine.Time.DeltaTime;
        // Stored before Clamp runs, so a correction made by Clamp counts as a change on the next
        // call and restarts the second.
        lastP = settings.cutoutPosition;
        lastS = settings.cutoutSize;
        // Tested after the timer update, so changes are tracked in the other capture modes too.
        if (timer <= 0f || settings.captureMethod != CaptureMethod.Cutout)
            return;
        // Built at the first drawing and then kept, so the texture is made once per companion.
        cutoutBoxStyle ??= new GuiStyle(Gui.Skin.Box) { Background = FrameTexture(), Border = 1, BackgroundColor = Color.White };
        Clamp();
        var s = settings.cutoutSize;
        var p = settings.cutoutPosition;
        // Converts centre to corner: centre (960, 540) with size 400 x 200 starts at (760, 440).
        Gui.Box(new PixelRect(p.X - s.X / 2f, p.Y - s.Y / 2f, s.X, s.Y), null, cutoutBoxStyle);
    }

    /// <summary>
    /// The solid edge is one pixel wide to match Border = 1 in the style, so change the two
    /// together; pixels 1 to 14 are white at a tenth of full opacity.
    /// </summary>
    private static Texture2D FrameTexture()
    {
        var texture = new Texture2D(16, 16) { Name = "CutoutFrame", Smooth = false };
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                texture.SetPixel(x, y, x == 0 || y == 0 || x == 15 || y == 15 ? Color.White : Color.White.WithAlpha(0.1f));
        return texture;
    }

    /// <summary>Per-camera hotkeys, after all other per-frame work.</summary>
    protected override void OnLateUpdate()
    {
        for (var index = 0; index < list.Count; index++)
        {
            var entry = list[index];
            // Null entries and entries without a hotkey are skipped. Entries that share a key each
            // take their own picture, in list order.
            if (entry?.hotkey is not { } key || !Engine.Input.GetKeyDown(key))
                continue;
            // The entry's object has been removed from the scene since it was set.
            if (entry.cam is { IsDestroyed: true })
            {
                DebugLogExtended("Screenshot by Hotkey (" + key.ToString().ToLowerInvariant() + ") could not be created! Camera not available.");
                continue;
            }
            switch (settings.captureMethod)
            {
                case CaptureMethod.RenderTexture:
                    // An entry with no camera falls back to the whole screen; the true argument
                    // only changes the log text.
                    if (entry.cam?.GetComponentInChildren<Camera>() is { } camera)
                        CaptureRenderTexture(camera, index);
                    else
                        CaptureScreenshots(index, true);
                    break;
                case CaptureMethod.Cutout:
                    // Runs as a routine because the screen is read only after the frame has ended.
                    StartRoutine(CaptureCutout(index));
                    break;
                default:
                    CaptureScreenshots(index, false);
                    break;
            }
            // Looked up after the capture because getFileName can change lastCamID while it builds
            // the name.
            lastCam = Entry(lastCamID)?.cam?.GetComponentInChildren<Camera>();
        }
    }
}
