using Zindrel.Platform.Core;

namespace Zindrel.Game.camera;

/// <summary>
/// Holds the zoom switch. The zoom controls call it; everything that turns a touch into a world
/// point reads <see cref="zoomActive"/> to choose between the main and the zoom camera.
/// </summary>
public sealed class ZoomCameraController : Behaviour
{
    /// <summary>Zoom is on. Off when the program starts; scene loads keep it.</summary>
    public static bool zoomActive { get => GameClassState.Current.zoomActive; set => GameClassState.Current.zoomActive = value; }

    public void zoomEnable() => zoomActive = true;

    public void zoomDisable() => zoomActive = false;
}

/// <summary>Marks the zoom camera object in the scenes.</summary>
public sealed class ZoomCameraSelf : Behaviour;
