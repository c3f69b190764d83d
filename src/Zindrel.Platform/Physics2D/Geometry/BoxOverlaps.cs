using System.Numerics;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Counts the pairs of boxes whose bounding boxes overlap, up to a cap, by sorting them along x
/// and sweeping: the cost is that of the sort and of the pairs counted, never more.
/// </summary>
/// <remarks>
/// A stroke's boxes overlap their neighbours along the way and, where it doubles back, those of a
/// few earlier turns: tens per box at most. A line of thousands of long segments flung across the
/// field every which way overlaps itself millions of times, and uniting it would take minutes.
/// </remarks>
internal sealed class BoxOverlaps
{
    private (float MinX, float MaxX, float MinY, float MaxY)[] _bounds = new (float, float, float, float)[64];

    /// <summary>Pairs of the boxes (four corners each) whose bounds overlap, counted up to <paramref name="cap"/>.</summary>
    public long CountUpTo(IReadOnlyList<Vector2> corners, long cap)
    {
        var count = corners.Count / 4;
        if (_bounds.Length < count)
            _bounds = new (float, float, float, float)[Math.Max(count, 2 * _bounds.Length)];
        for (var b = 0; b < count; b++)
        {
            var minX = float.MaxValue;
            var maxX = float.MinValue;
            var minY = float.MaxValue;
            var maxY = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var c = corners[4 * b + k];
                minX = MathF.Min(minX, c.X);
                maxX = MathF.Max(maxX, c.X);
                minY = MathF.Min(minY, c.Y);
                maxY = MathF.Max(maxY, c.Y);
            }
            _bounds[b] = (minX, maxX, minY, maxY);
        }
        var bounds = _bounds.AsSpan(0, count);
        bounds.Sort(static (p, q) => p.MinX.CompareTo(q.MinX));
        long pairs = 0;
        for (var i = 0; i < count; i++)
        {
            var a = bounds[i];
            for (var j = i + 1; j < count && bounds[j].MinX <= a.MaxX; j++)
            {
                if (bounds[j].MaxY < a.MinY || bounds[j].MinY > a.MaxY)
                    continue;
                if (++pairs >= cap)
                    return pairs;
            }
        }
        return pairs;
    }
}
