/*
 * Builds the file name of a screenshot from the switches in settings, for example
 * Demo_Main_1920x1080_0007.png. PreparePath calls getFileName before each picture is written and
 * has ScreenshotFolder check the result, so nothing here tests for characters a bare name may not
 * hold. The two methods share lastCamID and lastCam: the camera part sets the id, and
 * getResolution then finds the matching camera.
 */
using System.Globalization;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.screenshots;

public sealed partial class ScreenshotCompanion
{
    /// <summary>The file name the switches give for camera entry <paramref name="camID"/>; parts are joined by "_".</summary>
    public string getFileName(int camID)
    {
        var name = "";
        // Adds the separator only when something is already there, so switched-off parts leave no
        // stray "_".
        void Part(string part) => name = name.Length == 0 ? part : name + "_" + part;
        if (!string.IsNullOrEmpty(settings.customFileName))
            Part(settings.customFileName);
        else if (settings.includeProject)
            Part(ProductName.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal));
        // Must run before the resolution part, which measures the camera that lastCamID points to.
        if (settings.includeCamera)
        {
            if (Entry(camID)?.cam is { } cam)
                Part(cam.Name);
            else
            {
                Part("CameraName");
                // With no camera object under this id, the first entry is remembered instead.
                camID = 0;
            }
            lastCamID = camID;
        }
        if (settings.includeDate)
            Part(Stamp(Now(), keepDashes: false));
        if (settings.includeResolution)
            Part(getResolution());
        // At least four digits: 7 gives 0007 and 12345 stays whole. postCapture raises the counter
        // afterwards, so the name carries the value from before the capture.
        if (settings.includeCounter)
            Part(settings.counter.ToString("D4", CultureInfo.InvariantCulture));
        // With no part switched on, the time stamp keeps the name from being just an extension.
        if (name.Length == 0)
            name = Stamp(Now(), keepDashes: true);
        // The switch binds tighter than +, so it picks only the extension.
        return name + settings.fileType switch
        {
            FileType.PNG => ".png",
            FileType.JPG => ".jpg",
            _ => "",
        };
    }

    /// <summary>Width "x" height of the capture through the camera used last; "-x-" when there is no camera.</summary>
    public string getResolution()
    {
        // The cached camera is reused only while it sits on the remembered entry's own object.
        if (lastCam is null || lastCam.SceneObject != Entry(lastCamID)?.cam)
        {
            lastCam = Entry(lastCamID)?.cam?.GetComponentInChildren<Camera>();
            // Only an entry without an object borrows the first camera found in the list;
            // lastCamID stays as it is.
            if (Entry(lastCamID)?.cam is null)
                foreach (var entry in list)
                    if (entry?.cam?.GetComponentInChildren<Camera>() is { } found)
                    {
                        lastCam = found;
                        break;
                    }
        }
        if (lastCam is null)
            return "-x-";
        int width, height;
        if (settings.captureMethod == CaptureMethod.RenderTexture)
        {
            // The cast drops the fraction: 101 pixels times 1.5 gives 151.
            width = (int)(lastCam.PixelWidth * settings.renderSizeMultiplier);
            height = (int)(lastCam.PixelHeight * settings.renderSizeMultiplier);
        }
        else
        {
            width = lastCam.PixelWidth * settings.captureSizeMultiplier;
            height = lastCam.PixelHeight * settings.captureSizeMultiplier;
        }
        return width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
    }
}
