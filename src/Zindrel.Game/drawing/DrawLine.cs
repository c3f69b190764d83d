using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// The drawing controller of the line levels. While drawing is on it turns one stroke at a time into
/// a line: a press inside the play field starts a stroke, every new pointer position inside the
/// field adds a point, a collider piece and an ink charge, and the release finishes the stroke into
/// a falling physical line, or throws it away when it has 12 pieces or fewer.
/// </summary>
/// <remarks>
/// When drawing is switched off in the middle of a stroke, the stroke is finished there as if the
/// pointer had been released: a player who switches the pencil off keeps what was drawn (or loses
/// a too-short scribble), and no half-built line without a body is left behind.
/// </remarks>
public sealed partial class DrawLine : PencilDrawingController
{
    public readonly int MIN_LINE_COLLIDER_COUNT = 12;
    public readonly string COLLIDER_TAG_DEFAULT = "Line1";

    /// <summary>A stroke is in progress; class-wide, read by every line's upkeep.</summary>
    public static bool userIsCreatingNewLine { get => GameClassState.Current.userIsCreatingNewLine; set => GameClassState.Current.userIsCreatingNewLine = value; }

    /// <summary>Drawing is switched on; class-wide, kept across scene loads.</summary>
    public static bool pencilActive { get => GameClassState.Current.pencilActive; set => GameClassState.Current.pencilActive = value; }

    public SceneObject? lineFX;
    public List<SceneObject> listLine = [];
    private readonly StrokeBuffer listPoint = new();
    public bool stopHolding = true;
    public SceneObject? buttonGameSave;
    public SceneObject? buttonGameSaveOff;
    public List<SceneObject>? newListLine;
    private progress.LevelScreenManager? screens;

    protected override bool PencilActive
    {
        get => pencilActive;
        set => pencilActive = value;
    }

    /// <summary>The current stroke's points, in input order.</summary>
    public IReadOnlyList<Vector2> StrokePoints => listPoint.Points;

    protected override void OnStart()
    {
        base.OnStart();
        EnsurePiecePool();
    }

    protected override void OnUpdate()
    {
        if (!pencilActive)
        {
            if (!stopHolding)
                FinishStroke();
            return;
        }
        whichCamera = Camera.Main(Engine);
        var input = Engine.Input;
        if ((input.PointerDown || !stopHolding) && StrokeGate.Held(Engine, ref screens))
            return;
        if (input.PointerDown)
        {
            CleanListLine();
            var p = StrokePoint();
            stopHolding = true;
            makeAllPreviousLinesStatic();
            if (InsidePlayField(p) && PointerInZoomView() && !StrokeGate.OnControl(Engine))
                BeginStroke();
        }
        if (input.PointerHeld && !stopHolding)
        {
            var p = StrokePoint();
            ActivatePencil(p);
            if (InsidePlayField(p) && PointerInZoomView())
                AddPoint(p);
        }
        // A release that came while the field was held (paused, a card up) ends the stroke on the
        // first frame the field is live again.
        if (!stopHolding && (input.PointerUp || !input.PointerHeld))
            FinishStroke();
    }

    /// <summary>
    /// A controller that goes (its scene unloaded by a restart or any other load) with a stroke open
    /// takes the stroke with it: the class-wide flag must not outlive it, or every line restored
    /// later would wait for a release that never comes and never rebuild its pieces. Switched off
    /// in its own scene, it finishes the stroke as a release would.
    /// </summary>
    protected override void OnDisabled()
    {
        if (!stopHolding && !IsDestroyed && currentLine is { IsDestroyed: false })
            FinishStroke();
        else
            DropOpenStroke();
    }

    protected override void OnDestroyed() => DropOpenStroke();

    private void DropOpenStroke()
    {
        if (stopHolding)
            return;
        userIsCreatingNewLine = false;
        stopHolding = true;
        lineFX?.SetActive(false);
    }

    private void BeginStroke()
    {
        userIsCreatingNewLine = true;
        stopHolding = false;
        listPoint.Clear();
        colliderCount = 0;
        CreateLineSimpleBlack();
        TurnOnSaveGameButton();
    }

    private void AddPoint(Vector2 p)
    {
        if (!listPoint.Extend(p, currentLineRenderer!, lineFX))
            return;
        CreateCollider(listPoint[^2], listPoint[^1]);
        InkSlider._Slider?.TakeDamage(listPoint.Count);
    }

    private void FinishStroke()
    {
        lineFX?.SetActive(false);
        ActivatePencilMoveToReady();
        if (currentLine is not null && !currentLine.IsDestroyed && listPoint.Count > 0)
        {
            CreateColliderLast(listPoint[0], listPoint[^1]);
            if (currentLine.Transform.ChildCount > MIN_LINE_COLLIDER_COUNT)
            {
                CreateRigidBodyAndCompositeCollider();
                foreach (var child in currentLine.Transform.Children)
                {
                    var box = child.SceneObject.GetComponent<BoxCollider2D>();
                    if (box is not null)
                        box.Enabled = true;
                }
                listLine.Add(currentLine);
            }
            else
            {
                DiscardStroke();
            }
        }
        else
        {
            DiscardStroke();
        }
        userIsCreatingNewLine = false;
        stopHolding = true;
    }

    private void DiscardStroke()
    {
        currentLine?.Destroy();
        TurnOffSaveGameButton();
    }

    /// <summary>Drops the listed lines that have been removed.</summary>
    public void CleanListLine()
    {
        newListLine = [];
        var count = listLine.Count;
        for (var i = 0; i < count; i++)
            if (!listLine[i].IsDestroyed)
                newListLine.Add(listLine[i]);
        listLine = newListLine;
    }

    /// <summary>With two or more lines listed, every listed line turns static; with fewer, nothing changes.</summary>
    public void makeAllPreviousLinesStatic()
    {
        if (listLine.Count < 2)
            return;
        foreach (var line in listLine)
        {
            var body = line.GetComponent<Rigidbody2D>();
            if (body is not null)
                body.BodyType = RigidbodyType2D.Static;
        }
    }

    public void TurnOnSaveGameButton()
    {
        buttonGameSave?.SetActive(true);
        buttonGameSaveOff?.SetActive(false);
    }

    public void TurnOffSaveGameButton()
    {
        buttonGameSave?.SetActive(false);
        buttonGameSaveOff?.SetActive(true);
    }
}
