/*
 * Draws the editor's overlays from scene objects that are created once and afterwards only moved,
 * resized or switched on and off. The desk constructs one instance and, in every update, passes it
 * the grid flag, the selection's bounds and the drag target; the runner is placed only when the
 * level shown has changed. Nothing here reads input or the draft. The desk does share HandleReach
 * and Corners for its own hit test, so what is drawn and what can be grabbed follow the same
 * points.
 */
using System.Numerics;
using Zindrel.Game.making.editor;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.editor;

/// <summary>
/// What the editor draws over the level: the selection's frame and corner handles, the outline of a
/// piece being dragged, the grid, and the runner standing at its start.
/// </summary>
public sealed class EditorMarks
{
    /// <summary>How near a corner (world units) a press takes its handle.</summary>
    public const float HandleReach = 0.7f;
    /// <summary>
    /// The handle's drawn side. Its own corner lies about 0.42 from the centre, inside HandleReach,
    /// so a press on any part of the square takes the handle.
    /// </summary>
    private const float HandleSide = 0.6f;

    private readonly SceneObject _frame;
    private readonly ShapeRenderer _frameShape;
    /// <summary>
    /// Indexed like the array from Corners: handle i sits on corner i.
    /// </summary>
    private readonly SceneObject[] _handles = new SceneObject[4];
    private readonly SceneObject _ghost;
    private readonly ShapeRenderer _ghostShape;
    private readonly SceneObject _grid;
    private readonly SceneObject _runner;

    /// <summary>
    /// Hide runs last because it switches the frame, the handles and the ghost, which must all
    /// exist by then.
    /// </summary>
    public EditorMarks(Scene scene)
    {
        var root = scene.CreateObject("EditorMarks");
        (_frame, _frameShape) = Box(root, "SelectionFrame", SceneLook.Accent.WithAlpha(0.18f), SceneLook.Accent, 0.12f, 20);
        for (var i = 0; i < 4; i++)
        {
            (_handles[i], var shape) = Box(root, $"Handle{i + 1}", SceneLook.Paper, SceneLook.Ink, 0.08f, 21);
            shape.Size = new Vector2(HandleSide, HandleSide);
        }
        (_ghost, _ghostShape) = Box(root, "DragGhost", SceneLook.Paper.WithAlpha(0.35f), SceneLook.Ink.WithAlpha(0.7f), 0.08f, 22);
        _grid = Grid(root);
        _runner = Runner(root);
        Hide();
    }

    /// <summary>
    /// Makes a rectangle without a size. The caller sets it: handles once in the constructor, the
    /// frame and the ghost each time they are shown.
    /// </summary>
    private static (SceneObject, ShapeRenderer) Box(SceneObject parent, string name, Color fill, Color outline, float width, int order)
    {
        var o = parent.CreateChild(name);
        var shape = o.AddComponent(new ShapeRenderer
        {
            Kind = ShapeKind.Rectangle,
            FillColor = fill,
            OutlineColor = outline,
            OutlineWidth = width,
            SortingOrder = order,
        });
        return (o, shape);
    }

    /// <summary>Faint lines every two units over the field, for the snapping grid.</summary>
    private static SceneObject Grid(SceneObject parent)
    {
        var grid = parent.CreateChild("Grid");
        var line = SceneLook.Ink.WithAlpha(0.08f);
        var height = PlayField.TopY - DraftRules.BottomY;
        // Starts at the first even x on or right of the left wall: a wall at -5 would give
        // Ceiling(-2.5) * 2 = -4. Lines therefore fall on even coordinates wherever the wall
        // stands.
        for (var x = MathF.Ceiling(PlayField.LeftWallX / 2f) * 2f; x <= PlayField.RightWallX; x += 2f)
            Line(grid, new Vector2(x, DraftRules.BottomY + height / 2f), new Vector2(0.04f, height), line);
        var width = PlayField.RightWallX - PlayField.LeftWallX;
        // Horizontal lines count up from y = 0, while the vertical ones span from BottomY to TopY.
        for (var y = 0f; y <= PlayField.TopY; y += 2f)
            Line(grid, new Vector2(PlayField.LeftWallX + width / 2f, y), new Vector2(width, 0.04f), line);
        return grid;
    }

    private static void Line(SceneObject parent, Vector2 center, Vector2 size, Color color)
    {
        var o = parent.CreateChild("GridLine");
        o.Transform.Position = new Vector3(center, 0.8f);
        o.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = size, FillColor = color, SortingOrder = 0 });
    }

    /// <summary>The runner as it stands at the start: paper head, orange coat, ink limbs.</summary>
    private static SceneObject Runner(SceneObject parent)
    {
        // Parts are placed relative to this parent, so ShowRunner moves the whole figure by moving
        // one object. The figure reaches from -2.7 (legs) to 2.6 (top of the head) around the
        // start point.
        var runner = parent.CreateChild("StartFigure");
        void Part(string name, ShapeKind kind, Vector2 at, Vector2 size, float radius, Color fill, float outline = 0.06f)
        {
            var o = runner.CreateChild(name);
            o.Transform.LocalPosition = new Vector3(at, -0.1f);
            o.AddComponent(new ShapeRenderer { Kind = kind, Size = size, Radius = radius, CornerRadius = 0.25f, FillColor = fill, OutlineColor = SceneLook.Ink, OutlineWidth = outline, SortingOrder = 8 });
        }
        Part("LegLeft", ShapeKind.RoundedRectangle, new Vector2(-0.3f, -1.7f), new Vector2(0.25f, 2f), 0f, SceneLook.Ink);
        Part("LegRight", ShapeKind.RoundedRectangle, new Vector2(0.3f, -1.7f), new Vector2(0.25f, 2f), 0f, SceneLook.Ink);
        Part("Coat", ShapeKind.RoundedRectangle, new Vector2(0f, 0.1f), new Vector2(1.3f, 2.2f), 0f, SceneLook.Accent);
        Part("Belt", ShapeKind.Rectangle, new Vector2(0f, -0.5f), new Vector2(1.3f, 0.2f), 0f, SceneLook.Ink, 0f);
        Part("Head", ShapeKind.Circle, new Vector2(0f, 1.95f), Vector2.One, 0.65f, SceneLook.Paper);
        return runner;
    }

    public void ShowRunner(Vector2 start) => _runner.Transform.Position = new Vector3(start, 0.2f);

    public void ShowGrid(bool on) => _grid.SetActive(on);

    /// <summary>Frames the selected piece; handles only on the pieces that resize.</summary>
    public void ShowSelection(PieceBounds? bounds, bool handles)
    {
        _frame.SetActive(bounds is not null);
        for (var i = 0; i < 4; i++)
            _handles[i].SetActive(bounds is not null && handles);
        // Without bounds there is nothing to place; the objects are already hidden and keep their
        // last position.
        if (bounds is not { } b)
            return;
        var pad = new Vector2(0.15f, 0.15f);
        _frame.Transform.Position = new Vector3(b.Center, 0.1f);
        // The padding goes on both sides, so a 4 by 1 piece gets a 4.3 by 1.3 frame. The handles
        // stay on the unpadded corners, where the desk measures a press.
        _frameShape.Size = b.Size + pad * 2f;
        var corners = Corners(b);
        for (var i = 0; i < 4; i++)
            _handles[i].Transform.Position = new Vector3(corners[i], 0.05f);
    }

    /// <summary>The outline of where a dragged piece would go; null hides it.</summary>
    public void ShowGhost(PieceBounds? bounds)
    {
        _ghost.SetActive(bounds is not null);
        if (bounds is not { } b)
            return;
        _ghost.Transform.Position = new Vector3(b.Center, 0f);
        _ghostShape.Size = b.Size;
    }

    /// <summary>
    /// Leaves the grid and the runner as they are.
    /// </summary>
    public void Hide()
    {
        ShowSelection(null, false);
        ShowGhost(null);
    }

    /// <summary>The corners of <paramref name="b"/>: bottom left, bottom right, top right, top left.</summary>
    public static Vector2[] Corners(PieceBounds b) =>
        [new(b.Left, b.Bottom), new(b.Right, b.Bottom), new(b.Right, b.Top), new(b.Left, b.Top)];
}
