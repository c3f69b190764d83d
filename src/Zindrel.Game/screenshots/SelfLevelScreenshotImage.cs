using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.screenshots;

/// <summary>
/// On a level-select tile's image: before its first frame, shows the newest picture recorded for
/// level <see cref="gameLevel"/> (1-based). A level with no picture, or a stored name that is not
/// a bare file name, or a damaged file keeps the image the screen gave it.
/// </summary>
public sealed class SelfLevelScreenshotImage : Behaviour
{
    public const string SAVE_FOLDER_NAME = "Screenshots";
    public const int DEFAULT_PNG_WIDTH = 960;
    public const int DEEFAULT_PNG_HEIGHT = 540;
    public const string DEBUG_TAG = " screenshotimage ";

    public int gameLevel;

    /// <summary>The picture shown, or null when the tile kept its own image.</summary>
    public Texture2D? Shown { get; private set; }

    public Texture2D? LoadPNG(string path, int width, int height) =>
        ScreenshotPictures.LoadPNG(Engine, DEBUG_TAG, path, width, height, " reading filedata...");

    protected override void OnStart()
    {
        var n = gameLevel - 1;
        var name = n < 0 ? "" : Engine.Preferences.GetString(PreferenceKeys.LevelScreenshot.ForLevel(n));
        if (string.IsNullOrEmpty(name) || ScreenshotFolder.PathOf(Engine, SAVE_FOLDER_NAME, name, "read") is not { } path)
            return;
        Engine.Log.WriteDiagnostic(DEBUG_TAG + " filepath >" + path);
        var texture = LoadPNG(path, DEFAULT_PNG_WIDTH, DEEFAULT_PNG_HEIGHT);
        Engine.Log.WriteDiagnostic(DEBUG_TAG + " loading png texture2d...");
        if (texture is null)
            return;
        Engine.Log.WriteDiagnostic(DEBUG_TAG + " loadpng width and height > " + texture.Width + "," + texture.Height);
        ScreenshotPictures.Show(Engine, DEBUG_TAG, SceneObject, ScreenshotPictures.WholeSprite(texture));
        Shown = texture;
    }
}
