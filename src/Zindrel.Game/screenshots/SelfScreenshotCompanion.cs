using Zindrel.Game.progress;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.screenshots;

/// <summary>
/// Photographs a Tavo level while it is played: when its frame counter reaches 1000, 2000 and
/// 4000. Each picture is recorded 200 frames after it was asked for (the file is written after
/// its frame rendered) as the level's newest in the store, shown for 40 frames in the panel, and
/// the picture it replaced in this scene run is deleted. A button can send a picture to the
/// gallery. Sits beside the <see cref="ScreenshotCompanion"/> that takes the pictures.
/// </summary>
public sealed class SelfScreenshotCompanion : Zindrel.Platform.Core.Behaviour
{
    public const string PREFS_LEEVEL_SCREENSHOT = PreferenceKeys.SCREENSHOT_LEVEL_PREFIX;
    public const string PREFS_LEEVEL_LAST_SCREENSHOT = PreferenceKeys.SCREENSHOT_LAST_LEVEL_PREFIX;
    public const string SAVE_FOLDER_NAME = "Screenshots";
    public const int DEFAULT_PNG_WIDTH = 960;
    public const int DEEFAULT_PNG_HEIGHT = 540;
    public const string DEBUG_TAG = "screenshotworld";
    public const int INITIAL_CYCLE_FOR_AUTO_LEVEL_SCREENSHOT = 2000;
    public const int CYCLES_TO_UPDATE_SCREENSHOT = 200;
    public const int CYCLES_TO_SHOW_SCREENSHOT_PANEL = 40;
    public const int CYCLES_TO_CONFIRM_GALLERY_SCREENSHOT = 120;

    public bool doAutoLevelScreenshots;
    public int cyclesForAutoLevelScreenshotTakes = 1;
    private readonly int cycleJumpForNextCheckLevelScreenshotTake = INITIAL_CYCLE_FOR_AUTO_LEVEL_SCREENSHOT;
    private int screenshotsTaken;
    public string screenshotFilename = "";
    public string lastScreenshotFilename = "";
    public bool doUpdateScreenshotLevel;
    public int cyclesToUpdateScreenshot = CYCLES_TO_UPDATE_SCREENSHOT;
    public Zindrel.Platform.Core.SceneObject? screenshotPanel;
    public Zindrel.Platform.Core.SceneObject? screenshotImage;
    public bool doShowScreenShotPanel;
    public int cyclesToShowScreenshotPaneel = CYCLES_TO_SHOW_SCREENSHOT_PANEL;
    public Sprite? defaultScreenshotSpriteForGallery;
    public bool doConfirmGalleryScreenshot;
    public int cyclesToConfirmGalleryScreenshot = CYCLES_TO_CONFIRM_GALLERY_SCREENSHOT;

    /// <summary>Automatic captures made in this scene run.</summary>
    public int ScreenshotsTaken => screenshotsTaken;

    private ScreenshotCompanion? Companion => GetComponent<ScreenshotCompanion>();

    protected override void OnStart() => doAutoLevelScreenshots = true;

    protected override void OnUpdate()
    {
        RecordPending();
        HidePanel();
        AutoCapture();
        ConfirmGallery();
    }

    public void TakeScreenshot()
    {
        Companion?.CaptureScreenshots(0, false);
        lastScreenshotFilename = screenshotFilename;
        doUpdateScreenshotLevel = true;
    }

    public void TakeScreenshotToGallery()
    {
        Companion?.CaptureScreenshotsToGallery(0, false);
        doConfirmGalleryScreenshot = true;
    }

    /// <summary>The picture at <paramref name="path"/>, or null when it is missing, unreadable or damaged.</summary>
    public Texture2D? LoadPNG(string path, int width, int height) =>
        ScreenshotPictures.LoadPNG(Engine, DEBUG_TAG, path, width, height, " reading filedata from..." + path);

    private void AutoCapture()
    {
        if (!doAutoLevelScreenshots)
            return;
        var c = cyclesForAutoLevelScreenshotTakes;
        if (c == 1000 || (c >= 1 && c % cycleJumpForNextCheckLevelScreenshotTake == 0))
        {
            TakeScreenshot();
            screenshotsTaken += 1;
        }
        if (c > 5000 || screenshotsTaken >= 6)
            doAutoLevelScreenshots = false;
        else
            cyclesForAutoLevelScreenshotTakes = c + 1;
    }

    private void RecordPending()
    {
        if (!doUpdateScreenshotLevel)
            return;
        if (cyclesToUpdateScreenshot > 0)
        {
            cyclesToUpdateScreenshot -= 1;
            return;
        }
        cyclesToUpdateScreenshot = CYCLES_TO_UPDATE_SCREENSHOT;
        doUpdateScreenshotLevel = false;
        if (!CaptureWasWritten())
            return;
        updateLevelScreenshot();
        showScreenshotPanel();
        deleteLastScreenshot();
        updateLevelLastScreenshot();
    }

    /// <summary>
    /// Whether the capture waiting to be recorded is on disk. One that could not be written (a
    /// full disk, a folder in its place) is not recorded: the level keeps its picture, and the
    /// one before stays, so a failed capture never costs the level the picture it has.
    /// </summary>
    private bool CaptureWasWritten()
    {
        var name = Companion?.currentScreenshotFilename ?? "";
        if (name.Length == 0 || PathOf(name) is not { } path || Platform.Storage.FileKinds.Of(path) == Platform.Storage.FileKind.Regular)
            return true;
        Engine.Log.Write($"Screenshot {path} was not written; the level keeps its picture \"{Platform.Core.DisplayText.Quote(lastScreenshotFilename)}\".");
        screenshotFilename = lastScreenshotFilename;
        return false;
    }

    private void updateLevelScreenshot()
    {
        var n = Engine.Preferences.GetInt(PreferenceKeys.TAVO_C_LEVEL);
        var name = Companion?.currentScreenshotFilename ?? "";
        Engine.Preferences.SetString(PreferenceKeys.LevelScreenshot.ForLevel(n), name);
        screenshotFilename = name;
    }

    private void showScreenshotPanel()
    {
        Sprite? sprite = null;
        var path = PathOf(screenshotFilename);
        if (path is not null)
        {
            Engine.Log.WriteDiagnostic(DEBUG_TAG + " filepath >" + path);
            var texture = LoadPNG(path, DEFAULT_PNG_WIDTH, DEEFAULT_PNG_HEIGHT);
            Engine.Log.WriteDiagnostic(DEBUG_TAG + " loading png texture2d...");
            if (texture is not null)
            {
                Engine.Log.WriteDiagnostic(DEBUG_TAG + " loadpng width and height > " + texture.Width + "," + texture.Height);
                sprite = ScreenshotPictures.WholeSprite(texture);
            }
        }
        screenshotPanel?.SetActive(true);
        if (sprite is not null)
            ScreenshotPictures.Show(Engine, DEBUG_TAG, screenshotImage, sprite);
        doShowScreenShotPanel = true;
    }

    private void deleteLastScreenshot()
    {
        // Two captures in one second under a date-only name share their file: it is the newest
        // picture now, and stays.
        if (!string.IsNullOrEmpty(lastScreenshotFilename) && lastScreenshotFilename != screenshotFilename)
            Companion?.deleteScreenshotFile(lastScreenshotFilename);
    }

    private void updateLevelLastScreenshot()
    {
        if (string.IsNullOrEmpty(lastScreenshotFilename))
            return;
        var n = Engine.Preferences.GetInt(PreferenceKeys.TAVO_C_LEVEL);
        Engine.Preferences.SetString(PreferenceKeys.LastLevelScreenshot.ForLevel(n), lastScreenshotFilename);
    }

    private void HidePanel()
    {
        if (!doShowScreenShotPanel)
            return;
        if (cyclesToShowScreenshotPaneel > 0)
        {
            cyclesToShowScreenshotPaneel -= 1;
            return;
        }
        screenshotPanel?.SetActive(false);
        cyclesToShowScreenshotPaneel = CYCLES_TO_SHOW_SCREENSHOT_PANEL;
        doShowScreenShotPanel = false;
    }

    private void ConfirmGallery()
    {
        if (!doConfirmGalleryScreenshot)
            return;
        if (cyclesToConfirmGalleryScreenshot > 0)
        {
            cyclesToConfirmGalleryScreenshot -= 1;
            return;
        }
        updateLevelScreenshot();
        cyclesToConfirmGalleryScreenshot = CYCLES_TO_CONFIRM_GALLERY_SCREENSHOT;
        doConfirmGalleryScreenshot = false;
        if (defaultScreenshotSpriteForGallery is { } sprite)
        {
            screenshotPanel?.SetActive(true);
            ScreenshotPictures.Show(Engine, DEBUG_TAG, screenshotImage, sprite);
            doShowScreenShotPanel = true;
        }
    }

    /// <summary>The picture's path under the data directory; null for an empty name (silently) or one that is not bare (with one line).</summary>
    private string? PathOf(string name) =>
        string.IsNullOrEmpty(name) ? null : ScreenshotFolder.PathOf(Engine, SAVE_FOLDER_NAME, name, "read");
}
