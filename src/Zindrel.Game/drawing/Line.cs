using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// One line of <see cref="LineDrawer"/>: a polyline and an edge collider that follows it point by
/// point while it is drawn, so what it has so far is already solid. A point is taken only when it
/// lies more than <see cref="MIN_POINT_DISTANCE"/> from the last one, and, after the first, only
/// once this line has itself seen the pointer held.
/// </summary>
public sealed class Line : Behaviour
{
    public const float MIN_POINT_DISTANCE = 0.1f;

    public LineRenderer? lineRenderer;
    public EdgeCollider2D? edgeCol;
    private List<Vector2>? points;
    private bool stopHolding = true;

    /// <summary>The points taken so far; empty before the first.</summary>
    public IReadOnlyList<Vector2> Points => points ?? [];

    protected override void OnStart() => Engine.Preferences.SetInt(PreferenceKeys.INK, 0);

    protected override void OnUpdate()
    {
        if (Engine.Input.PointerHeld)
            stopHolding = false;
        if (Engine.Input.PointerUp)
            stopHolding = true;
    }

    public void UpdateLine(Vector2 point)
    {
        if (points is null)
        {
            points = [];
            SetPoint(point);
            return;
        }
        if (Vector2.Distance(points[^1], point) > MIN_POINT_DISTANCE && !stopHolding)
        {
            SetPoint(point);
            InkSlider._Slider?.TakeDamage(points.Count);
        }
    }

    private void SetPoint(Vector2 point)
    {
        points!.Add(point);
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = points.Count;
            lineRenderer.SetPosition(points.Count - 1, new Vector3(point, 0f));
        }
        if (edgeCol is not null && points.Count >= 2)
            edgeCol.Points = points;
    }
}
