using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.camera;

/// <summary>
/// The line eraser. While seeking it jumps to every new press and removes the line it touches
/// there; then the save button shows, the drawing controller drops the line from its list and the
/// physics rattle shakes the resting lines loose for a few frames.
/// </summary>
public sealed class DetectGameObjectTouch : Behaviour
{
    public const string DETECTOR_TAG = "Detector";

    public bool detectorIsSeeking;
    public Camera? whichCamera;
    public Camera? cameraMain;
    public SceneObject? gameobjectZoomCamera;
    public Camera? cameraZoom;
    public DrawLine? scriptDrawLine;
    public GameManager? scriptGameManager;
    public bool flagDrawLineFound;
    public bool flagGameManagerFound;

    private progress.LevelScreenManager? screens;
    private Vector3 parkedAt;

    /// <summary>Where the eraser waits while it is not seeking: where the scene put it, off the field.</summary>
    public Vector3 ParkedPosition => parkedAt;

    protected override void OnCreated()
    {
        parkedAt = Transform.Position;
        scriptDrawLine = Engine.FindComponent<DrawLine>();
        scriptGameManager = Engine.FindComponent<GameManager>();
        flagDrawLineFound = scriptDrawLine is not null;
        flagGameManagerFound = scriptGameManager is not null;
    }

    protected override void OnStart() => startTryToSetAllRequiredLinks();

    protected override void OnUpdate()
    {
        setRequiredScriptLinks();
        // Read again each frame, so a press is converted through the present main camera; with
        // zoom off and no main camera, the press moves nothing.
        whichCamera = Camera.Main(Engine);
        if (detectorIsSeeking)
            Detector2ByColliderX();
    }

    public void TurnOnDetector() => detectorIsSeeking = true;

    /// <summary>
    /// Stops seeking and parks the eraser off the field. A line that touches the eraser removes
    /// itself whatever the eraser's state, so an eraser left where it last jumped would go on taking
    /// every line later drawn or fallen there; every way of leaving Erase comes through here.
    /// </summary>
    public void TurnOffDetector()
    {
        detectorIsSeeking = false;
        Transform.SetPositionAndRotation(parkedAt, Transform.Rotation);
    }

    public void setRequiredScriptLinks()
    {
        // A destroyed component still leaves a non-null reference here, so IsDestroyed is tested
        // too before the link is kept.
        if (scriptDrawLine is null || scriptDrawLine.IsDestroyed)
            scriptDrawLine = Engine.FindComponent<DrawLine>();
        if (scriptGameManager is null || scriptGameManager.IsDestroyed)
            scriptGameManager = Engine.FindComponent<GameManager>();
        flagDrawLineFound = scriptDrawLine is not null;
        flagGameManagerFound = scriptGameManager is not null;
    }

    public void startTryToSetAllRequiredLinks()
    {
        setRequiredScriptLinks();
        cameraMain = Camera.Main(Engine);
        // The zoom camera is looked up by name here, not in the per-frame refresh.
        gameobjectZoomCamera = Engine.FindByName(ZoomTouch.ZoomCameraName);
        cameraZoom = gameobjectZoomCamera?.GetComponent<Camera>();
    }

    /// <summary>
    /// On the frame of a press only, moves the detector to the pressed world point. A press only
    /// erases where the player sees the field: not on a control, not outside the zoomed picture
    /// while zoom is on (the side columns show the controls there, not the field the zoom camera
    /// would map the press to), and not while the game is paused or a card is up.
    /// </summary>
    public void Detector2ByColliderX()
    {
        var input = Engine.Input;
        if (!input.PointerDown)
            return;
        if (!ZoomTouch.InZoomView(cameraZoom, input.PointerGuiPosition) || StrokeGate.Held(Engine, ref screens) || StrokeGate.OnControl(Engine))
            return;
        var screen = new Vector3(input.PointerPosition, 0f);
        Vector2 p;
        if (ZoomCameraController.zoomActive)
            p = Xy(translateZoom2Main(screen));
        else if (whichCamera is not null)
            p = Xy(whichCamera.ScreenToWorldPoint(screen));
        else
            return;
        Transform.SetPositionAndRotation(new Vector3(p, 0f), Transform.Rotation);
    }

    public Vector3 translateZoom2Main(Vector3 sourcePosition) => ZoomTouch.translateZoom2Main(cameraZoom, sourcePosition);

    protected override void OnCollisionBegin2D(Collision2D collision) => Touched(collision.SceneObject);

    protected override void OnTriggerBegin2D(Collider2D other) => Touched(other.SceneObject);

    private void Touched(SceneObject other)
    {
        // Contacts can arrive with seeking off, so the switch is tested again here and not only
        // before moving.
        if (!detectorIsSeeking)
            return;
        // Only an object carrying both components counts as an erasable line; other things the
        // probe meets stay.
        if (other.GetComponent<LineRenderer>() is null || other.GetComponent<LineSaveOnStart>() is null)
            return;
        other.Destroy();
        // Renewed before use, since either link may have been destroyed since the last update;
        // each may still be null.
        setRequiredScriptLinks();
        if (scriptGameManager is not null)
            scriptGameManager.TurnOnSaveGameButton();
        scriptDrawLine?.CleanListLine();
        scriptGameManager?.RattlePhysics();
    }
}
