using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.camera;

/// <summary>
/// Turning a touch into a world point through the zoom camera, shared by every component that
/// reads touches (the drawing controllers and the detector).
/// </summary>
public static class ZoomTouch
{
    public const string ZoomCameraName = "ZoomCamera";

    /// <summary>The factor the zoom conversion scales its world point by, about the world origin.</summary>
    public const float TouchScale = 1.05f;

    /// <summary>The camera of the object named "ZoomCamera", even while that camera is switched off.</summary>
    public static Camera? FindZoomCamera(Engine engine) => engine.FindByName(ZoomCameraName)?.GetComponent<Camera>();

    /// <summary>
    /// With zoom on: the world point the zoom camera sees at the screen point, on the plane of the
    /// world origin, scaled by 1.05 about the world origin. With zoom off the screen point comes back
    /// unchanged (callers only use the result while zoom is on).
    /// </summary>
    /// <summary>
    /// With zoom on, whether the pointer (GUI pixels, top-left origin) lies in the zoom camera's
    /// picture: only there does a touch show where it lands. With zoom off, always true.
    /// </summary>
    public static bool InZoomView(Camera? zoomCamera, Vector2 pointerGui) =>
        !ZoomCameraController.zoomActive || zoomCamera is null || zoomCamera.ViewportPixels.Contains(pointerGui);

    public static Vector3 translateZoom2Main(Camera? zoomCamera, Vector3 sourcePosition)
    {
        if (!ZoomCameraController.zoomActive || zoomCamera is null)
            return sourcePosition;
        var depth = MathF.Abs(zoomCamera.Transform.Position.Z);
        var world = zoomCamera.ScreenToWorldPoint(new Vector3(sourcePosition.X, sourcePosition.Y, depth));
        return new Vector3(TouchScale * world.X, TouchScale * world.Y, 0f);
    }
}
