using System.Globalization;
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.screenshots;

/// <summary>
/// Takes pictures of the game into the screenshot folder under the data directory: the finished
/// screen (written after the frame has rendered), one camera rendered into an off-screen target,
/// or a cut-out rectangle of the screen; or a picture of the main camera for the player's gallery.
/// File names come from <see cref="settings"/>; whatever they say, every file stays inside its
/// folder (a name or folder setting that is not a bare name is refused with one line). The
/// extension only names the file: every picture is PNG-encoded.
/// </summary>
/// <remarks>
/// A gallery capture also keeps its picture in the screenshot folder under the same name, so the
/// level key that records it names a file the level select can show.
/// </remarks>
public sealed partial class ScreenshotCompanion : Behaviour
{
    public const string SAVE_FOLDER_NAME = "Screenshots";
    public const string GALLERY_SCREENSHOT_DIRNAME = "Zindrel";

    public List<CameraObject> list = [];
    public SettingsaObject settings = new();
    public int lastCamID;
    public Camera? lastCam;
    public bool screenshotSuccessful;
    public string currentScreenshotFilename = "";
    public string filenameForGallery = "";

    /// <summary>Where gallery pictures go; the engine's (<see cref="Engine.Gallery"/>) when not set.</summary>
    public GallerySaver? gallery;

    /// <summary>The application's product name, the first part of a name with <see cref="SettingsaObject.includeProject"/>.</summary>
    public string ProductName { get; set; } = ZindrelGame.ProductName;

    /// <summary>The local date and time.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The screen's size in pixels, as screen reads see it.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (ReferenceScreen.Width, ReferenceScreen.Height);

    private RenderSystem? Render => Engine.GetSystem<RenderSystem>();

    protected override void OnCreated()
    {
        if (list.Count == 0)
            list.Add(new CameraObject { cam = Camera.Main(Engine)?.SceneObject });
    }

    public void CaptureScreenshots(int id, bool fallback)
    {
        screenshotSuccessful = false;
        if (settings.singleCamera)
            activateCameraID(id);
        if (PreparePath(id) is not var (name, path, full))
            return;
        if (Render is not { } render)
        {
            DebugLogExtended("No renderer is running: the screenshot " + path + " is not taken.");
            return;
        }
        render.Capture.CaptureScreen(full, Math.Max(1, settings.captureSizeMultiplier));
        screenshotSuccessful = true;
        currentScreenshotFilename = name;
        Engine.Log.WriteDiagnostic(fallback
            ? "The chosen camera entry holds no camera, so the whole screen is captured instead. Screenshot saved to: " + path
            : "Screenshot saved to: " + path);
        filenameForGallery = name;
        postCapture();
    }

    public void CaptureScreenshotsToGallery(int id, bool fallback)
    {
        screenshotSuccessful = false;
        if (settings.singleCamera)
            activateCameraID(id);
        if (PreparePath(id) is not var (name, path, full))
            return;
        screenshotSuccessful = true;
        currentScreenshotFilename = name;
        Engine.Log.WriteDiagnostic(fallback
            ? "The chosen camera entry holds no camera, so the main camera is captured instead. Screenshot saved to: " + path
            : "Screenshot saved to: " + path);
        filenameForGallery = name;
        StartRoutine(GalleryRoutine(full));
        postCapture();
    }

    private IEnumerator<object?> GalleryRoutine(string localCopy)
    {
        yield return Wait.EndOfFrame;
        if (Camera.Main(Engine) is not { } main || Render is not { } render)
        {
            DebugLogExtended("No main camera to photograph for the gallery.");
            yield break;
        }
        var picture = render.Capture.RenderCameraToTexture(main, settings.renderSizeMultiplier);
        picture.Name = filenameForGallery;
        if ((gallery ??= Engine.Gallery) is { } album)
            album.Save(picture, GALLERY_SCREENSHOT_DIRNAME, filenameForGallery, Engine.Log);
        else
            Engine.Log.Write($"The game keeps no data directory and no picture folder; the picture {filenameForGallery} is not saved to the gallery.");
        WritePicture(localCopy, picture);
    }

    public void CaptureRenderTexture(Camera attachedCam, int id)
    {
        ArgumentNullException.ThrowIfNull(attachedCam);
        foreach (var entry in list)
            entry?.cam?.SetActive(false);
        if (Entry(id)?.cam is { } chosen)
            chosen.SetActive(true);
        if (PreparePath(id) is not var (_, path, full) || Render is not { } render)
            return;
        var picture = render.Capture.RenderCameraToTexture(attachedCam, settings.renderSizeMultiplier);
        if (WritePicture(full, picture))
            Engine.Log.WriteDiagnostic("Screenshot saved to: " + path);
        postCapture();
    }

    public IEnumerator<object?> CaptureCutout(int id)
    {
        yield return Wait.EndOfFrame;
        if (PreparePath(id) is not var (_, path, full) || Render is not { } render)
            yield break;
        EmptyCheck();
        Clamp();
        var (_, screenHeight) = ScreenSize;
        var x = (int)(settings.cutoutPosition.X - settings.cutoutSize.X / 2f);
        var y = (int)(screenHeight - settings.cutoutPosition.Y - settings.cutoutSize.Y / 2f);
        var w = (int)settings.cutoutSize.X;
        var h = (int)settings.cutoutSize.Y;
        var picture = render.Capture.ReadScreen().Crop(x, y, Math.Max(1, w), Math.Max(1, h));
        if (WritePicture(full, picture))
            DebugLogExtended("Captured newCutout Screenshot (" + w + "x" + h + " at " + x + "," + y + ") saved to: " + path);
        postCapture();
    }

    public void CaptureCutoutVoid(int id)
    {
        if (settings.singleCamera)
            activateCameraID(id);
        StartRoutine(CaptureCutout(id));
    }

    /// <summary>Deletes <paramref name="screenshotFilename"/> from the save folder; a name that is not bare is refused and nothing is deleted.</summary>
    public void deleteScreenshotFile(string screenshotFilename)
    {
        if (ScreenshotFolder.PathOf(Engine, SaveFolder(), screenshotFilename, "deleted") is { } path)
            ScreenshotFolder.Delete(Engine, path);
    }

    public void setCurrentScreeenshotFilename(string filename)
    {
        if (screenshotSuccessful)
            currentScreenshotFilename = filename;
    }

    public string getSaveDirectory() => SaveFolder() + "/";

    public string checkSaveDirectory()
    {
        if (Engine.DataDirectory is { } data)
        {
            try
            {
                Directory.CreateDirectory(Path.Combine(data, SaveFolder()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Write($"The screenshot folder {Path.Combine(data, SaveFolder())} cannot be made ({e.Message}); screenshots are not saved.");
            }
        }
        return getSaveDirectory();
    }

    public void activateCameraID(int id)
    {
        foreach (var entry in list)
            entry?.cam?.SetActive(false);
        Entry(id)?.cam?.SetActive(true);
    }

    public void Create() => list.Add(new CameraObject());

    public void RequestDelete(int id)
    {
        if (Entry(id) is { } entry)
            entry.deleteQuestion = true;
    }

    public void Delete(int id)
    {
        if ((uint)id < (uint)list.Count)
            list.RemoveAt(id);
        if (list.Count == 0)
            list.Add(new CameraObject());
    }

    public void postCapture()
    {
        if (settings.includeCounter)
            settings.counter += 1;
    }

    public void DebugLogExtended(string log) => Engine.Log.WriteDiagnostic("[" + nameof(ScreenshotCompanion) + "] " + log);

    private CameraObject? Entry(int id) => (uint)id < (uint)list.Count ? list[id] : null;

    /// <summary>The save folder's name: the custom one when it is a bare name, else "Screenshots".</summary>
    private string SaveFolder()
    {
        var custom = settings.customDirectoryName;
        if (string.IsNullOrEmpty(custom))
            return SAVE_FOLDER_NAME;
        if (BareFileName.Problem(custom) is { } problem)
        {
            Engine.Log.Write($"Screenshot folder \"{DisplayText.Quote(custom)}\" is refused ({problem}); \"{SAVE_FOLDER_NAME}\" is used instead.");
            settings.customDirectoryName = "";
            return SAVE_FOLDER_NAME;
        }
        return custom;
    }

    /// <summary>The name of the next file, its path relative to the data directory and its full path; null after one line when it cannot be written.</summary>
    private (string Name, string Relative, string Full)? PreparePath(int id)
    {
        var folder = checkSaveDirectory();
        var name = getFileName(id);
        var relative = folder + name;
        return ScreenshotFolder.PathOf(Engine, SaveFolder(), name, "saved") is { } full ? (name, relative, full) : null;
    }

    private bool WritePicture(string path, Texture2D picture)
    {
        var render = Render;
        try
        {
            var png = render is null ? Png.Encode(picture, withAlpha: false) : render.Backend.EncodePng(picture, withAlpha: false);
            SafeFileWrite.Write(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Engine.Log.Write($"Screenshot {path} could not be written ({e.Message}); the game goes on without it.");
            return false;
        }
    }

    internal static string Stamp(DateTime time, bool keepDashes)
    {
        var text = time.ToString("yyyy-MM-dd-HH-mm-ss", CultureInfo.InvariantCulture);
        return keepDashes ? text : text.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal);
    }

    internal static Vector2 ClampAxis(Vector2 v, int axis, float low, float high)
    {
        var value = axis == 0 ? v.X : v.Y;
        if (value < low)
            value = low;
        else if (value > high)
            value = high;
        return axis == 0 ? v with { X = value } : v with { Y = value };
    }
}
