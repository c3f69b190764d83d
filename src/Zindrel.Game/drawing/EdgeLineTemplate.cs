using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>The stored object <see cref="LineDrawer"/> makes its lines from.</summary>
public static class EdgeLineTemplate
{
    public const float WIDTH = 0.3f;

    /// <summary>
    /// A line tagged "Line" (so clearing lines takes these too) with its polyline in water blue and
    /// an edge collider that starts with no points: a line of one point is nothing solid.
    /// </summary>
    public static readonly Template Line = new("EdgeLine", root =>
    {
        root.Tag = "Line";
        var renderer = root.AddComponent(new LineRenderer
        {
            UseWorldSpace = false,
            StartWidth = WIDTH,
            EndWidth = WIDTH,
            SortingOrder = 2,
            StartColor = SceneLook.Water,
            EndColor = SceneLook.Water,
            Material = new Material("Edge line", Color.White),
            NumCapVertices = 6,
            NumCornerVertices = 4,
        });
        var edge = root.AddComponent(new EdgeCollider2D { Points = [] });
        root.AddComponent(new drawing.Line { lineRenderer = renderer, edgeCol = edge });
    });
}
