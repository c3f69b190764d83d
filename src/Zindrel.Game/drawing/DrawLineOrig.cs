using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// The unrestricted drawing controller: every press anywhere on the screen starts a stroke, and
/// every new pointer position adds a point, a thin box piece and an ink charge. At release the
/// pieces are switched on and the line holds still where it was drawn: it has no body, no pencil,
/// no play-field limits and no zoom, and any stroke with one segment is kept.
/// </summary>
/// <remarks>
/// Only a press this controller saw opens a stroke, and its release closes it: a pointer held
/// without one (the press that opened the scene, or one begun while the controller was switched
/// off) draws nothing and never grows a finished line, and a stroke whose line was cleared away
/// ends with nothing. Switched off in the middle of a stroke, the controller finishes it there.
/// </remarks>
public sealed class DrawLineOrig : Behaviour
{
    public const float PIECE_HEIGHT = 0.1f;
    public const float LINE_WIDTH = 0.4f;

    public Material? line;
    public SceneObject? lineFX;
    public Color lineColor = Color.Black;
    private List<SceneObject> listLine = [];
    private readonly StrokeBuffer listPoint = new();
    private SceneObject? currentLine;
    private SceneObject? currentColliderObject;
    private BoxCollider2D? currentBoxCollider2D;
    private LineRenderer? currentLineRenderer;
    private bool stopHolding;
    private bool strokeOpen;
    private LevelScreenManager? screens;

    /// <summary>The finished lines, oldest first (removed ones included until the list is rebuilt).</summary>
    public IReadOnlyList<SceneObject> Lines => listLine;

    /// <summary>The current stroke's points, in input order.</summary>
    public IReadOnlyList<Vector2> StrokePoints => listPoint.Points;

    /// <summary>The line object of the current (or last) stroke.</summary>
    public SceneObject? CurrentLine => currentLine;

    protected override void OnStart() => Engine.Preferences.SetInt(PreferenceKeys.INK, 0);

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if ((input.PointerDown || strokeOpen) && StrokeGate.Held(Engine, ref screens))
            return;
        if (input.PointerDown)
        {
            // A press on one of the screen's controls is the control's, not a stroke.
            stopHolding = StrokeGate.OnControl(Engine);
            if (!stopHolding)
            {
                strokeOpen = true;
                listPoint.Clear();
                CreateLine();
            }
        }
        if (input.PointerHeld && !stopHolding && HasLine)
            AddPoint(PointerWorld());
        if ((input.PointerUp || !input.PointerHeld) && !stopHolding && HasLine)
            FinishStroke();
    }

    protected override void OnDisabled()
    {
        if (strokeOpen && HasLine)
            FinishStroke();
        strokeOpen = false;
    }

    private bool HasLine => strokeOpen && currentLine is { IsDestroyed: false };

    private Vector2 PointerWorld()
    {
        var s = new Vector3(Engine.Input.PointerPosition, 0f);
        var camera = Camera.Main(Engine);
        var p = camera is null ? s : camera.ScreenToWorldPoint(s);
        return new Vector2(p.X, p.Y);
    }

    private void AddPoint(Vector2 p)
    {
        if (!listPoint.Extend(p, currentLineRenderer!, lineFX))
            return;
        CreatePiece(listPoint[^2], listPoint[^1]);
        InkSlider._Slider?.TakeDamage(listPoint.Count);
    }

    private void FinishStroke()
    {
        strokeOpen = false;
        lineFX?.SetActive(false);
        if (currentLine!.Transform.ChildCount == 0)
        {
            currentLine.Destroy();
            return;
        }
        foreach (var child in currentLine.Transform.Children)
            if (child.SceneObject.GetComponent<BoxCollider2D>() is { } box)
                box.Enabled = true;
        listLine.Add(currentLine);
    }

    private void CreateLine()
    {
        currentLine = SceneObject.Scene.CreateObject("Line");
        currentLine.Tag = "Line";
        currentLine.Transform.Position = new Vector3(0f, 0f, -0.01f);
        var material = new Material(line ?? new Material("Line", Color.White));
        material.EnableKeyword("_EMISSION");
        material.SetColor("_EmissionColor", lineColor);
        currentLineRenderer = currentLine.AddComponent(new LineRenderer
        {
            SortingOrder = 2,
            Material = material,
            PositionCount = 0,
            StartWidth = LINE_WIDTH,
            EndWidth = LINE_WIDTH,
            StartColor = lineColor,
            EndColor = lineColor,
            UseWorldSpace = false,
            NumCapVertices = 6,
            NumCornerVertices = 4,
        });
    }

    /// <summary>A switched-off box from <paramref name="a"/> to <paramref name="b"/>, as long as the segment and 0.1 thick.</summary>
    private void CreatePiece(Vector2 a, Vector2 b)
    {
        currentColliderObject = SceneObject.Scene.CreateObject("Collider");
        currentColliderObject.Tag = "Line1";
        currentColliderObject.Transform.Position = new Vector3((a + b) / 2f, 0f);
        var d = b - a;
        currentColliderObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        currentColliderObject.Transform.SetParent(currentLine!.Transform, keepWorldPlacement: true);
        currentBoxCollider2D = currentColliderObject.AddComponent(new BoxCollider2D { Size = new Vector2(d.Length(), PIECE_HEIGHT) });
        currentBoxCollider2D.Enabled = false;
    }

    /// <summary>Removes every object tagged "Line", with its pieces.</summary>
    public void ClearAll()
    {
        foreach (var o in Engine.FindAllWithTag("Line"))
            o.Destroy();
        listLine = [.. listLine.Where(l => !l.IsDestroyed)];
    }
}
