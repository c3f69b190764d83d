using System.Numerics;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Finds, among boxes given in order, the runs that follow one another end to end like the
/// segments of a drawn path, and gives each run its centre line: the path through the boxes' long
/// axes, from the far end of the first to the far end of the last. Boxes that continue no run are
/// left on their own.
/// </summary>
/// <remarks>
/// A stroke's boxes are its segments made at least a minimum length, so the boxes of short segments
/// stick out past their neighbours at every turn of a trembling hand, and their union has a notch
/// or a tooth at every point. A band of the boxes' thickness along the centre line is the line as
/// drawn, without them. Box <c>b</c> continues the run that box <c>a</c> ends when they have the
/// same thickness, the end by which the run leaves <c>a</c> lies in <c>b</c>, the end of <c>b</c>'s
/// axis nearer to it lies in <c>a</c> (both boxes grown by a quarter of the thickness), and the path
/// turns by less than a right angle there. A box that spans the whole stroke (as a line's connector
/// from its first point to its last does) leads back along the run and does not continue it.
/// </remarks>
internal sealed class BoxChains
{
    private readonly List<Axis> _axes = [];

    /// <summary>Start of each chain in <see cref="Points"/>; a chain runs to the next start.</summary>
    public readonly List<int> ChainStarts = [];

    /// <summary>The centre lines of the chains, one after another.</summary>
    public readonly List<Vector2> Points = [];

    /// <summary>Boxes (indices) that continue no chain and start none.</summary>
    public readonly List<int> Single = [];

    /// <summary>Thickness of each chain (the short side of its boxes).</summary>
    public readonly List<float> Thickness = [];

    private readonly record struct Axis(Vector2 Center, Vector2 Half, float HalfWidth);

    /// <summary>Finds the chains of the boxes given as four corners each (any winding).</summary>
    public void Find(IReadOnlyList<Vector2> corners)
    {
        _axes.Clear();
        _entries.Clear();
        _exits.Clear();
        _joints.Clear();
        ChainStarts.Clear();
        Points.Clear();
        Single.Clear();
        Thickness.Clear();
        var count = corners.Count / 4;
        for (var b = 0; b < count; b++)
            _axes.Add(AxisOf(corners, 4 * b));

        var first = 0;
        for (var b = 0; b < count; b++)
        {
            _entries.Add(default);
            _exits.Add(default);
            _joints.Add(default);
            if (b > first && Continues(b - 1, b, chainStart: b - 1 == first))
                continue;
            AddRun(first, b);
            first = b;
        }
        AddRun(first, count);
    }

    private readonly List<Vector2> _entries = [];
    private readonly List<Vector2> _exits = [];
    private readonly List<Vector2> _joints = [];

    private void AddRun(int first, int end)
    {
        if (end - first < 2)
        {
            for (var b = first; b < end; b++)
                Single.Add(b);
            return;
        }
        ChainStarts.Add(Points.Count);
        Thickness.Add(2f * _axes[first].HalfWidth);
        Points.Add(_entries[first]);
        for (var b = first + 1; b < end; b++)
            Points.Add(_joints[b]);
        Points.Add(_exits[end - 1]);
    }

    /// <summary>
    /// Whether box <paramref name="b"/> continues the chain that box <paramref name="a"/> ends; if so,
    /// the way through <paramref name="b"/> (and, for the first box of a chain, through
    /// <paramref name="a"/>) is recorded.
    /// </summary>
    private bool Continues(int a, int b, bool chainStart)
    {
        var boxA = _axes[a];
        var boxB = _axes[b];
        if (MathF.Abs(boxA.HalfWidth - boxB.HalfWidth) > 0.01f * MathF.Max(boxA.HalfWidth, boxB.HalfWidth))
            return false;
        // The first box of a chain is crossed toward the second; every later one the way its chain runs.
        var (aEntry, aExit) = chainStart ? Swap(Ends(boxA, boxB.Center)) : (_entries[a], _exits[a]);
        var (bEntry, bExit) = Ends(boxB, boxA.Center);
        // Less than a right angle between the two boxes' directions along the path.
        if (Vector2.Dot(aExit - aEntry, bExit - bEntry) <= 0f)
            return false;
        var grow = boxA.HalfWidth / 2f;
        if (Crossing(boxA, boxB) is { } crossing)
        {
            // Two segments of a stroke share a point, and it is on both axes, within both boxes.
            if (!Inside(boxA, crossing, grow) || !Inside(boxB, crossing, grow))
                return false;
            _joints[b] = crossing;
        }
        else
        {
            // Too nearly in line to cross: each must reach into the other.
            if (!Inside(boxB, aExit, grow) || !Inside(boxA, bEntry, grow))
                return false;
            _joints[b] = (aExit + bEntry) / 2f;
        }
        (_entries[a], _exits[a]) = (aEntry, aExit);
        (_entries[b], _exits[b]) = (bEntry, bExit);
        return true;
    }

    /// <summary>
    /// Where the axes of two boxes cross (the point two segments of a stroke share, even when their
    /// boxes were made longer than the segments), or null for boxes too nearly in line to tell.
    /// </summary>
    private static Vector2? Crossing(Axis a, Axis b)
    {
        var denominator = Cross(a.Half, b.Half);
        if (MathF.Abs(denominator) <= 0.05f * a.Half.Length() * b.Half.Length())
            return null;
        var t = Cross(b.Center - a.Center, b.Half) / denominator;
        return a.Center + t * a.Half;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static (Vector2, Vector2) Swap((Vector2 Near, Vector2 Far) ends) => (ends.Far, ends.Near);

    /// <summary>The end of the box's axis nearer to <paramref name="toward"/>, and the other end.</summary>
    private static (Vector2 Near, Vector2 Far) Ends(Axis axis, Vector2 toward)
    {
        var plus = axis.Center + axis.Half;
        var minus = axis.Center - axis.Half;
        return Vector2.DistanceSquared(plus, toward) <= Vector2.DistanceSquared(minus, toward) ? (plus, minus) : (minus, plus);
    }

    private static bool Inside(Axis box, Vector2 p, float grow)
    {
        var d = p - box.Center;
        var halfLength = box.Half.Length();
        if (halfLength == 0f)
            return d.Length() <= box.HalfWidth + grow;
        var along = box.Half / halfLength;
        return MathF.Abs(Vector2.Dot(d, along)) <= halfLength + grow
            && MathF.Abs(along.X * d.Y - along.Y * d.X) <= box.HalfWidth + grow;
    }

    /// <summary>The box at <paramref name="first"/> as its centre, half its long axis and half its short side.</summary>
    private static Axis AxisOf(IReadOnlyList<Vector2> corners, int first)
    {
        var c0 = corners[first];
        var c1 = corners[first + 1];
        var c2 = corners[first + 2];
        var c3 = corners[first + 3];
        var center = (c0 + c1 + c2 + c3) / 4f;
        var side = c1 - c0;
        var other = c2 - c1;
        return side.LengthSquared() >= other.LengthSquared()
            ? new Axis(center, side / 2f, other.Length() / 2f)
            : new Axis(center, other / 2f, side.Length() / 2f);
    }
}
