using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Saving;

namespace Zindrel.Game.lines;

/// <summary>The stored objects lines are made from: the line itself and one collider piece.</summary>
public static class LineTemplates
{
    /// <summary>
    /// A line: its polyline in ink and its upkeep. A saved game keeps it with its placement and its
    /// points; its pieces and body are not saved, since its upkeep rebuilds them from the points.
    /// </summary>
    public static readonly Template Line = new("Line", root =>
    {
        root.AddComponent(new LineRenderer
        {
            UseWorldSpace = false,
            // The drawing controller's pen, so a line a saved game brings back looks as drawn.
            StartWidth = 0.3f,
            EndWidth = 0.3f,
            SortingOrder = 2,
            StartColor = SceneLook.Ink,
            EndColor = SceneLook.Ink,
            Material = new Material("Ink", Color.White),
            // A round pen: a stroke looks drawn, not cut from a bar.
            NumCapVertices = 6,
            NumCornerVertices = 4,
            // A pencil's graphite down the middle of the stroke, with a grain.
            CoreWidthFraction = 0.5f,
            CoreColor = LineLook.Graphite,
        });
        root.AddComponent(new LineSaveOnStart());
        root.AddComponent(new Saveable { TemplateName = "Line" });
        root.AddComponent(new LineRendererSaveAdapter { SavePositions = true });
        root.AddComponent(new LineLook());
    });

    /// <summary>One collider piece: a box the line's composite collider merges.</summary>
    public static readonly Template ColliderPiece = new("ColliderPiece", root =>
    {
        root.AddComponent(new BoxCollider2D { UsedByComposite = true });
    });
}
