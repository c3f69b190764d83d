using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Rasterising solid shapes onto a grid of cells, for graphs that must know where the level is
// solid. A cell counts as covered when a disc at its centre, of half the cell's size plus the
// margin, touches a shape: a thin slanted line then still covers an unbroken chain of cells.
public sealed partial class Physics2DWorld
{
    private readonly QueryReportFixtureDelegate _cellCallback;
    private readonly List<Fixture> _cellFixtures = [];
    private readonly HashSet<Fixture> _cellSeen = [];
    private int _cellMask;

    /// <summary>The disc's radius per cell size, before the margin: under a half, so shapes that only meet a cell's border leave it free.</summary>
    private const float CoverReach = 0.45f;

    // Every 21st frame of a chaser level, with long loops: compiled at full speed from the start.

    /// <summary>
    /// Brings <paramref name="cover"/> up to date with the world's solid, non-trigger shapes on its
    /// layers and writes the result into <paramref name="covered"/> (<c>covered[x + y * width]</c>,
    /// row by row from the bottom): shapes that stand where they stood at the last update keep
    /// the cells they had, the others are measured again, the ones gone are taken off.
    /// </summary>
    /// <param name="coveredAsLeft">
    /// True when <paramref name="covered"/> holds what the last update of <paramref name="cover"/>
    /// wrote: then, when no shape moved, came or went, it is left as it is.
    /// </param>
    /// <returns>Whether any cell of <paramref name="covered"/> changed.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool UpdateCover(CellCover cover, Span<bool> covered, bool coveredAsLeft = false)
    {
        ArgumentNullException.ThrowIfNull(cover);
        if (covered.Length < cover.Width * cover.Height)
            throw new ArgumentException("The cell span is smaller than the grid.", nameof(covered));
        SyncForQuery();
        _cellMask = cover.LayerMask;
        _cellFixtures.Clear();
        _cellSeen.Clear();
        var box = new AABB(cover.Origin.ToAether(), (cover.Origin + new Vector2(cover.Width, cover.Height) * cover.CellSize).ToAether());
        _world.QueryAABB(_cellCallback, ref box);

        var update = ++cover.Update;
        var remeasured = 0;
        foreach (var fixture in _cellFixtures)
        {
            fixture.Body.GetTransform(out var placement);
            var shape = fixture.Shape;
            shape.ComputeAABB(out AABB extent, ref placement, 0);
            for (var child = 1; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out AABB part, ref placement, child);
                extent.Combine(ref part);
            }
            if (cover.Footprints.TryGetValue(fixture, out var footprint))
            {
                footprint.SeenIn = update;
                if (footprint.Matches(placement, extent, shape.Radius))
                    continue;
                cover.Uncount(footprint);
            }
            else
            {
                footprint = cover.Spare.Count > 0 ? cover.Spare.Pop() : new CellCover.Footprint();
                footprint.SeenIn = update;
                cover.Footprints.Add(fixture, footprint);
            }
            footprint.Placement = placement;
            footprint.Box = extent;
            footprint.Radius = shape.Radius;
            MeasureFootprint(cover, fixture, ref placement, footprint);
            remeasured++;
        }
        _cellFixtures.Clear();
        _cellSeen.Clear();

        foreach (var (fixture, footprint) in cover.Footprints)
            if (footprint.SeenIn != update)
                cover.Gone.Add(fixture);
        foreach (var fixture in cover.Gone)
        {
            var footprint = cover.Footprints[fixture];
            cover.Uncount(footprint);
            cover.Footprints.Remove(fixture);
            cover.Spare.Push(footprint);
        }
        var gone = cover.Gone.Count;
        cover.Gone.Clear();
        cover.Remeasured = remeasured;
        if (coveredAsLeft && remeasured == 0 && gone == 0)
            return false;

        var counts = cover.Counts;
        var changed = false;
        for (var i = 0; i < counts.Length; i++)
        {
            var now = counts[i] > 0;
            changed |= covered[i] != now;
            covered[i] = now;
        }
        return changed;
    }

    /// <summary>
    /// The cells one shape covers: those whose disc (a little under half a cell, plus the margin)
    /// touches it, found among the cells within reach of each of its parts' boxes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeasureFootprint(CellCover cover, Fixture fixture, ref ATransform placement, CellCover.Footprint footprint)
    {
        var origin = cover.Origin;
        var cellSize = cover.CellSize;
        var width = cover.Width;
        var reach = cellSize * CoverReach + MathF.Max(cover.Margin, 0f);
        var inverse = 1f / cellSize;
        var mark = ++cover.Measure;
        _probe.Radius = reach;
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
        {
            fixture.Shape.ComputeAABB(out AABB aabb, ref placement, child);
            var x0 = Math.Max(0, (int)MathF.Ceiling((aabb.LowerBound.X - reach - origin.X) * inverse - 0.5f));
            var y0 = Math.Max(0, (int)MathF.Ceiling((aabb.LowerBound.Y - reach - origin.Y) * inverse - 0.5f));
            var x1 = Math.Min(width - 1, (int)MathF.Floor((aabb.UpperBound.X + reach - origin.X) * inverse - 0.5f));
            var y1 = Math.Min(cover.Height - 1, (int)MathF.Floor((aabb.UpperBound.Y + reach - origin.Y) * inverse - 0.5f));
            for (var y = y0; y <= y1; y++)
            {
                var row = y * width;
                for (var x = x0; x <= x1; x++)
                {
                    var cell = row + x;
                    if (cover.Marks[cell] == mark)
                        continue;
                    var centre = new AVector2(origin.X + (x + 0.5f) * cellSize, origin.Y + (y + 0.5f) * cellSize);
                    if (!CircleOverlap.Test(centre, reach, fixture, _probe))
                        continue;
                    cover.Marks[cell] = mark;
                    cover.Counts[cell]++;
                    footprint.Cells.Add(cell);
                }
            }
        }
    }

    private bool OnCellCandidate(Fixture fixture)
    {
        if (fixture.IsSensor || fixture.Tag is not Collider2D collider)
            return true;
        if ((_cellMask & (1 << (collider.SceneObject.Layer & 31))) == 0)
            return true;
        // A fixture is reported once per proxy; shapes with several children come more than once.
        if (_cellSeen.Add(fixture))
            _cellFixtures.Add(fixture);
        return true;
    }
}
