using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// The pencil figure's operations, shared by both drawing controllers: it jumps to the finger while
/// a stroke is drawn, waits at a ready spot between strokes and goes back to its seat when drawing is
/// switched off. Every move is immediate, keeps the figure's rotation and puts it at the fixed depth
/// of the current view (zoomed or normal), decided anew at each call.
/// </summary>
public abstract class PencilDrawingController : Behaviour
{
    public SceneObject? pencilCharacter;
    public float PENCIL_SEAT_X = 26f;
    public float PENCIL_SEAT_Y = 6f;
    public float PENCIL_FIXED_Z = -10f;
    public float PENCIL_SEAT_READY_X = 22f;
    public float PENCIL_SEAT_READY_Y = 2f;
    public float PENCIL_SEAT_X_CLOSE = 5.5f;
    public float PENCIL_SEAT_Y_CLOSE = 2f;
    public float PENCIL_SEAT_READY_X_CLOSE = 5.5f;
    public float PENCIL_SEAT_READY_Y_CLOSE = 2f;
    public float PENCIL_FIXED_Z_READY_CLOSE = -4.5f;

    public readonly float GAME_WALL_LEFT_X = -11.75f;
    public readonly float GAME_WALL_RIGHT_X = 23.75f;
    public readonly float GAME_WALL_TOP_Y = 22.75f;

    /// <summary>The camera a stroke's points are read through when zoom is off.</summary>
    public Camera? whichCamera;

    public Camera? cameraZoom;

    public Camera? cameraMain;

    /// <summary>A level starts with an empty ink meter; the cameras are those of the scene.</summary>
    protected override void OnStart()
    {
        Engine.Preferences.SetInt(PreferenceKeys.INK, 0);
        cameraMain = Camera.Main(Engine);
        cameraZoom = ZoomTouch.FindZoomCamera(Engine);
    }

    /// <summary>The world point under the pointer, through the zoom camera while zoom is on.</summary>
    protected Vector2 StrokePoint()
    {
        var s = new Vector3(Engine.Input.PointerPosition, 0f);
        if (ZoomCameraController.zoomActive)
            return Xy(translateZoom2Main(s));
        return whichCamera is null ? Xy(s) : Xy(whichCamera.ScreenToWorldPoint(s));
    }

    /// <summary>
    /// While zoomed, the side columns show the controls over the main view, not the zoomed field:
    /// a press there (on a control) must not draw where the zoom camera would map it.
    /// </summary>
    protected bool PointerInZoomView() => ZoomTouch.InZoomView(cameraZoom, Engine.Input.PointerGuiPosition);

    /// <summary>Strictly inside the three walls; there is no floor.</summary>
    public bool InsidePlayField(Vector2 p) => p.X > GAME_WALL_LEFT_X && p.X < GAME_WALL_RIGHT_X && p.Y < GAME_WALL_TOP_Y;

    /// <summary>A screen point through the zoom camera (see <see cref="ZoomTouch.translateZoom2Main"/>).</summary>
    public Vector3 translateZoom2Main(Vector3 sourcePosition) => ZoomTouch.translateZoom2Main(cameraZoom, sourcePosition);

    /// <summary>This controller class's drawing switch (each class has its own class-wide flag).</summary>
    protected abstract bool PencilActive { get; set; }

    /// <summary>Whether this controller's drawing is switched on.</summary>
    public bool DrawingOn => PencilActive;

    private static bool Zoomed => ZoomCameraController.zoomActive;

    public void ButtonActivatePencil()
    {
        pencilCharacter?.SetActive(true);
        PencilActive = true;
    }

    /// <summary>Switches drawing off, leaving the figure where it is.</summary>
    public void ButtonDeactivatePencil() => PencilActive = false;

    public void ActivatePencil(Vector2 position)
    {
        pencilCharacter?.SetActive(true);
        if (Zoomed)
            MovePencilTo(position);
        else
            ActivatePencilClose(position);
    }

    public void ActivatePencilClose(Vector2 position)
    {
        pencilCharacter?.SetActive(true);
        MovePencilToClose(position);
    }

    public void ActivatePencilMoveToReady()
    {
        pencilCharacter?.SetActive(true);
        if (Zoomed)
            MovePencilTo(new Vector2(PENCIL_SEAT_READY_X, PENCIL_SEAT_READY_Y));
        else
            ActivatePencilMoveToReadyClose();
    }

    public void ActivatePencilMoveToReadyClose()
    {
        pencilCharacter?.SetActive(true);
        MovePencilToClose(new Vector2(PENCIL_SEAT_READY_X_CLOSE, PENCIL_SEAT_READY_Y_CLOSE));
    }

    /// <summary>Hides the figure at the seat of the current view and switches this controller's object off.</summary>
    public void DeactivatePencil()
    {
        pencilCharacter?.SetActive(false);
        MovePencilBackToSeat();
    }

    public void MovePencilBackToSeat()
    {
        if (Zoomed)
        {
            MovePencilTo(new Vector2(PENCIL_SEAT_X, PENCIL_SEAT_Y));
            SceneObject.SetActive(false);
        }
        else
        {
            MovePencilBackToSeatClose();
        }
    }

    public void MovePencilBackToSeatClose()
    {
        MovePencilToClose(new Vector2(PENCIL_SEAT_X_CLOSE, PENCIL_SEAT_Y_CLOSE));
        SceneObject.SetActive(false);
    }

    public void MovePencilTo(Vector2 newPosition) => PlacePencil(newPosition, PENCIL_FIXED_Z);

    public void MovePencilToClose(Vector2 newPosition) => PlacePencil(newPosition, PENCIL_FIXED_Z_READY_CLOSE);

    private void PlacePencil(Vector2 xy, float z)
    {
        if (pencilCharacter is null)
            return;
        var t = pencilCharacter.Transform;
        t.SetPositionAndRotation(new Vector3(xy.X, xy.Y, z), t.Rotation);
    }
}

/// <summary>Marks a pencil figure object in the scenes.</summary>
public sealed class PencilV3Self : Behaviour;
