using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// The drawing controller of the line levels: turns strokes inside the play field into solid lines
/// and moves the pencil figure along.
/// </summary>
public sealed partial class DrawLine : PencilDrawingController
{
    /// <summary>Drawing is switched on; class-wide, kept across scene loads.</summary>
    public static bool pencilActive;

    protected override bool PencilActive
    {
        get => pencilActive;
        set => pencilActive = value;
    }

    private Camera? _mainCamera;
    private Camera? _zoomCamera;

    protected override void OnStart()
    {
        _mainCamera = Camera.Main(Engine);
        _zoomCamera = ZoomTouch.FindZoomCamera(Engine);
    }

    /// <summary>A screen point through the zoom camera (see <see cref="ZoomTouch.translateZoom2Main"/>).</summary>
    public Vector3 translateZoom2Main(Vector3 sourcePosition) => ZoomTouch.translateZoom2Main(_zoomCamera, sourcePosition);
}
