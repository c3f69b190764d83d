using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// A stroke's points in input order, each exact point once: a point the stroke already holds is
/// not taken again. The drawing controllers keep their strokes in one.
/// </summary>
public sealed class StrokeBuffer
{
    private readonly List<Vector2> _points = [];

    // The points again, for the exact-repeat check: a list scan would make long strokes quadratic.
    private readonly HashSet<Vector2> _seen = [];

    public IReadOnlyList<Vector2> Points => _points;

    public int Count => _points.Count;

    public Vector2 this[int index] => _points[index];

    public void Clear()
    {
        _points.Clear();
        _seen.Clear();
    }

    /// <summary>
    /// The pointer at <paramref name="p"/> while drawing: the stroke's marker follows it, and a
    /// point the stroke does not hold yet is added to the stroke and to its drawn line. True when
    /// that made a new segment (from the point before to <paramref name="p"/>), which the drawing
    /// controller turns into a piece and charges ink for.
    /// </summary>
    public bool Extend(Vector2 p, LineRenderer line, SceneObject? marker)
    {
        if (marker is not null)
        {
            marker.Transform.Position = new Vector3(p, 0f);
            marker.SetActive(true);
        }
        if (!Add(p))
            return false;
        line.PositionCount = _points.Count;
        line.SetPosition(_points.Count - 1, new Vector3(p, 0f));
        return _points.Count >= 2;
    }

    /// <summary>Adds <paramref name="p"/> unless the stroke already holds exactly that point.</summary>
    public bool Add(Vector2 p)
    {
        // +0 turns −0 into 0, so the set and the exact comparison agree.
        if (!_seen.Add(new Vector2(p.X + 0f, p.Y + 0f)))
            return false;
        _points.Add(p);
        return true;
    }
}
