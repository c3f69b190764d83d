using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// The drawing controller of the floating-line levels. It reads strokes as <see cref="DrawLine"/>
/// does, but a stroke becomes a thin floating line: a polyline whose segment pieces are bodiless,
/// so they hold still in the air, and which removes itself after a fixed number of frames
/// (<see cref="LineFloatDisappear"/>). Any stroke of two or more points is kept; there is no
/// connector piece, no body and no composite collider.
/// </summary>
/// <remarks>
/// A line's life starts at the press that creates it. A stroke held for longer than that loses
/// its line; the rest of that stroke is dropped (the player lifts and draws anew), so nothing is
/// ever drawn into a removed line. Switching drawing off in the middle of a stroke finishes the
/// stroke there, as a release would, so the part drawn is not left half-built and switched off.
/// </remarks>
public sealed class DrawLineFloat : PencilDrawingController
{
    public static readonly string OBJECT_NAME_LINE_FLOAT = "Line";
    public static readonly string LINE_FLOAT_TAG = "LineFloat";
    public static readonly Vector3 LINE_FLOAT_DEFAULT_TRANSFORM_POSITION = new(0f, 0f, -0.01f);
    public static readonly int LINE_FLOAT_SORTING_ORDER = 2;
    public static readonly string LINE_FLOAT_EMISSION_COLOR_LABEL = "_EmissionColor";
    public static readonly int LINE_PREFAB_FORCE_POSITION_COUNT = 0;
    public static readonly string OBJECT_NAME_COLLIDER_FLOAT = "Collider";
    public static readonly string COLLIDER_FLOAT_TAG = "LineFloat";

    /// <summary>Width of a floating line's polyline, world units.</summary>
    public const float LINE_FLOAT_WIDTH = 0.2f;

    /// <summary>Thickness of a floating collider piece, world units.</summary>
    public const float COLLIDER_FLOAT_THICKNESS = 0.1f;


    /// <summary>Drawing is switched on; class-wide, kept across scene loads, apart from <see cref="DrawLine.pencilActive"/>.</summary>
    public static bool pencilActive { get => GameClassState.Current.floatPencilActive; set => GameClassState.Current.floatPencilActive = value; }

    public Material? line;
    public Color lineColor = Color.White;
    public SceneObject? lineFX;
    public bool stopHolding = true;
    public List<SceneObject> listLine = [];
    private readonly StrokeBuffer listPoint = new();
    private LineFloatDisappear? lineFloatScript;
    private SceneObject? currentLine;
    private LineRenderer? currentLineRenderer;
    private SceneObject? currentColliderObject;
    private BoxCollider2D? currentBoxCollider2D;
    private LevelScreenManager? screens;

    public DrawLineFloat()
    {
        // The figure's seats differ from the solid-line controller's.
        PENCIL_SEAT_Y = 2f;
        PENCIL_SEAT_Y_CLOSE = -2f;
        PENCIL_SEAT_READY_Y_CLOSE = -2f;
    }

    protected override bool PencilActive
    {
        get => pencilActive;
        set => pencilActive = value;
    }

    /// <summary>The current stroke's points, in input order.</summary>
    public IReadOnlyList<Vector2> StrokePoints => listPoint.Points;

    /// <summary>The floating line of the current (or last) stroke.</summary>
    public SceneObject? CurrentLine => currentLine;

    /// <summary>The life counter of the current (or last) floating line.</summary>
    public LineFloatDisappear? LineFloatScript => lineFloatScript;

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
            var p = StrokePoint();
            stopHolding = true;
            if (InsidePlayField(p) && PointerInZoomView() && !StrokeGate.OnControl(Engine))
                BeginStroke();
        }
        if (input.PointerHeld && !stopHolding)
        {
            if (currentLine is null || currentLine.IsDestroyed)
            {
                // The line's life ran out under the finger: the rest of this stroke is dropped.
                lineFX?.SetActive(false);
                ActivatePencilMoveToReady();
                stopHolding = true;
                return;
            }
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

    private void BeginStroke()
    {
        stopHolding = false;
        listPoint.Clear();
        CreateLineFloatSimpleGray(Vector2.Zero);
        lineFloatScript = currentLine!.AddComponent(new LineFloatDisappear());
    }

    private void AddPoint(Vector2 p)
    {
        if (!listPoint.Extend(p, currentLineRenderer!, lineFX))
            return;
        CreateColliderFloatSimpleGray(listPoint[^2], listPoint[^1]);
        InkSlider._Slider?.TakeDamage(listPoint.Count);
    }

    private void FinishStroke()
    {
        lineFX?.SetActive(false);
        ActivatePencilMoveToReady();
        if (currentLine is not null && !currentLine.IsDestroyed)
        {
            if (currentLine.Transform.ChildCount == 0)
            {
                currentLine.Destroy();
            }
            else
            {
                foreach (var child in currentLine.Transform.Children)
                {
                    var box = child.SceneObject.GetComponent<BoxCollider2D>();
                    if (box is not null)
                        box.Enabled = true;
                }
                listLine.Add(currentLine);
            }
        }
        stopHolding = true;
    }

    /// <summary>Creates the floating line object of a new stroke; the point is not used.</summary>
    private void CreateLineFloatSimpleGray(Vector2 mousePosition)
    {
        _ = mousePosition;
        currentLine = SceneObject.Scene.CreateObject(OBJECT_NAME_LINE_FLOAT);
        currentLine.Tag = LINE_FLOAT_TAG;
        currentLine.Transform.Position = LINE_FLOAT_DEFAULT_TRANSFORM_POSITION;
        currentLineRenderer = currentLine.AddComponent(new LineRenderer());
        currentLineRenderer.SortingOrder = LINE_FLOAT_SORTING_ORDER;
        // Each line gets a material of its own, so its colour can change without touching the others.
        currentLineRenderer.Material = line is null ? new Material("LineFloat", Color.White) : new Material(line);
        currentLineRenderer.Material.SetColor(LINE_FLOAT_EMISSION_COLOR_LABEL, lineColor);
        currentLineRenderer.PositionCount = LINE_PREFAB_FORCE_POSITION_COUNT;
        currentLineRenderer.StartWidth = LINE_FLOAT_WIDTH;
        currentLineRenderer.EndWidth = LINE_FLOAT_WIDTH;
        currentLineRenderer.UseWorldSpace = false;
    }

    /// <summary>Adds a floating piece from <paramref name="startPoint"/> to <paramref name="endPoint"/>, switched off until the stroke ends.</summary>
    public void CreateColliderFloatSimpleGray(Vector2 startPoint, Vector2 endPoint)
    {
        currentColliderObject = SceneObject.Scene.CreateObject(OBJECT_NAME_COLLIDER_FLOAT);
        currentColliderObject.Tag = COLLIDER_FLOAT_TAG;
        var t = currentColliderObject.Transform;
        t.Position = new Vector3((startPoint + endPoint) / 2f, 0f);
        var d = endPoint - startPoint;
        var length = d.Length();
        // A zero-length segment has no direction; it keeps no turn at all.
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, length > 0f ? MathF.Atan2(d.Y, d.X) : 0f);
        t.SetParent(currentLine!.Transform, keepWorldPlacement: true);
        currentBoxCollider2D = currentColliderObject.AddComponent(new BoxCollider2D { Size = new Vector2(length, COLLIDER_FLOAT_THICKNESS) });
        currentBoxCollider2D.Enabled = false;
    }

    /// <summary>The same as <see cref="CreateColliderFloatSimpleGray"/>.</summary>
    public void CreateColliderFloat(Vector2 startPoint, Vector2 endPoint) => CreateColliderFloatSimpleGray(startPoint, endPoint);

    /// <summary>Removes every solid line (tagged "Line"); floating lines are tagged "LineFloat" and stay.</summary>
    public void ClearAll()
    {
        foreach (var solid in Engine.FindAllWithTag(DrawLine.LINE_PREFAB_TAG))
            solid.Destroy();
    }
}
