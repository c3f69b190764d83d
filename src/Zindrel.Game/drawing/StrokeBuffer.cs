using System.Numerics;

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
