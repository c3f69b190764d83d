using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.screenshots;

/// <summary>How a capture is taken: the finished screen, one camera into an off-screen target, or a rectangle of the screen.</summary>
public enum CaptureMethod
{
    CaptureScreenshot = 0,
    RenderTexture = 1,
    Cutout = 2,
}

/// <summary>The extension of a capture's name; the bytes are PNG either way.</summary>
public enum FileType
{
    PNG = 0,
    JPG = 1,
}

/// <summary>One entry of the capture component's camera list.</summary>
public sealed class CameraObject
{
    /// <summary>Holds a camera, or a group of cameras below it.</summary>
    public SceneObject? cam;

    /// <summary>A removal of this entry waits for confirmation.</summary>
    public bool deleteQuestion;

    /// <summary>Key that captures through this entry; null for none.</summary>
    public Key? hotkey;
}

/// <summary>The capture component's settings, set in the scene.</summary>
public sealed class SettingsaObject
{
    public string customFileName = "";
    public bool includeProject;
    public bool includeCamera;
    public bool includeDate;
    public bool includeResolution;
    public bool includeCounter;
    public int counter;
    public FileType fileType = FileType.PNG;

    /// <summary>Save folder name under the data directory; empty for "Screenshots". Must be a bare name.</summary>
    public string customDirectoryName = "";

    public CaptureMethod captureMethod = CaptureMethod.CaptureScreenshot;
    public bool singleCamera;
    public float renderSizeMultiplier = 1f;
    public int captureSizeMultiplier = 1;

    /// <summary>Centre of the cut-out, screen pixels, origin top left.</summary>
    public Vector2 cutoutPosition = new(480f, 270f);

    public Vector2 cutoutSize = new(500f, 500f);
}
