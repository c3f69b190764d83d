using Zindrel.Game.drawing;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.lines;

/// <summary>The two ways of drawing the line playground offers.</summary>
public enum LineVariant
{
    /// <summary><see cref="DrawLineOrig"/>: chains of thin boxes, solid from the release on.</summary>
    Boxes,

    /// <summary><see cref="LineDrawer"/>: edge chains, solid while they are drawn.</summary>
    Edges,
}

/// <summary>
/// Keeps exactly one of the playground's two drawing controllers switched on: the chosen one (by
/// its button, or the 1 and 2 keys), and neither while a screen panel (pause, won, lost) is up.
/// A change waits for a frame in which the pointer is up and was not just released: a controller
/// switched on in the middle of a press would grow its last line from wherever the pointer is, and
/// one switched off in the middle would leave its stroke half made.
/// </summary>
public sealed class LineVariantSwitch : Behaviour
{
    public DrawLineOrig? boxes;
    public LineDrawer? edges;
    public LineVariant selected = LineVariant.Boxes;

    /// <summary>While any of these is shown, nothing draws.</summary>
    public List<SceneObject> blockers = [];

    /// <summary>Says which kind is chosen and how it behaves.</summary>
    public Platform.UI.UiText? label;

    public const string BoxesLabel = "Box lines (1): solid when you let go";
    public const string EdgesLabel = "Edge lines (2): solid as you draw";

    /// <summary>The variant drawing now; null while none is.</summary>
    public LineVariant? Drawing { get; private set; }

    public void SelectBoxes() => selected = LineVariant.Boxes;

    public void SelectEdges() => selected = LineVariant.Edges;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Digit1))
            SelectBoxes();
        if (input.GetKeyDown(Key.Digit2))
            SelectEdges();
        if (!input.PointerHeld && !input.PointerUp)
            Apply();
    }

    protected override void OnLateUpdate()
    {
        if (label is not null)
            label.Text = selected == LineVariant.Boxes ? BoxesLabel : EdgesLabel;
    }

    private void Apply()
    {
        LineVariant? wanted = selected;
        foreach (var blocker in blockers)
            if (blocker.ActiveInHierarchy)
                wanted = null;
        if (boxes is not null)
            boxes.Enabled = wanted == LineVariant.Boxes;
        if (edges is not null)
            edges.Enabled = wanted == LineVariant.Edges;
        Drawing = wanted;
    }
}
