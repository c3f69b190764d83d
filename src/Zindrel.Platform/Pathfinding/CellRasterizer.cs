using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Physics2D;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Pathfinding;

// Rasterising solid shapes onto a grid of cells, for graphs that must know where the level is
// solid. A cell counts as covered when a disc at its centre, of half the cell's size plus the
// margin, touches a shape: a thin slanted line then still covers an unbroken chain of cells.
// The rasteriser asks one physics world for its shapes; the world itself knows nothing of grids.
public sealed class CellRasterizer
{
    private readonly Physics2DWorld _physics;
    private readonly QueryReportFixtureDelegate _cellCallback;
    private readonly CircleShape _probe = new(0.5f, 0f);
    private readonly List<Fixture> _cellFixtures = [];
    private readonly HashSet<Fixture> _cellSeen = [];
    private int _cellMask;

    /// <summary>The disc's radius per cell size, before the margin: under a half, so shapes that only meet a cell's border leave it free.</summary>
    private const float CoverReach = 0.45f;

    public CellRasterizer(Physics2DWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        _physics = physics;
        _cellCallback = OnCellCandidate;
    }

    /// <summary>The world whose shapes this rasteriser measures.</summary>
    public Physics2DWorld World => _physics;

    // Every 21st frame of a chaser level, with long loops: compiled at full speed from the start.

    /// <summary>
    /// Brings <paramref name="cover"/> up to date with the world's solid, non-trigger shapes on its
    /// layers and writes the result into <paramref name="covered"/> (<c>covered[x + y * width]</c>,
    /// row by row from the bottom): shapes that stand where they stood at the last update keep
    /// the cells they had, the others are measured again, the ones gone are taken off.
    /// </summary>
    /// <param name="coveredAsLeft">
    /// True when <paramref name="covered"/> holds what the last update of <paramref name="cover"/>
    /// wrote: then only the cells that went from or to no shape are written, and none when no
    /// shape moved, came or went.
    /// </param>
    /// <returns>Whether any cell of <paramref name="covered"/> changed.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool UpdateCover(CellCover cover, Span<bool> covered, bool coveredAsLeft = false)
    {
        ArgumentNullException.ThrowIfNull(cover);
        if (covered.Length < cover.Width * cover.Height)
            throw new ArgumentException("The cell span is smaller than the grid.", nameof(covered));
        _physics.SyncForQuery();
        _cellMask = cover.LayerMask;
        _cellFixtures.Clear();
        _cellSeen.Clear();
        var box = new AABB(cover.Origin.ToAether(), (cover.Origin + new Vector2(cover.Width, cover.Height) * cover.CellSize).ToAether());
        _physics.AetherWorld.QueryAABB(_cellCallback, ref box);

        var update = ++cover.Update;
        var remeasured = 0;
        cover.Flipped.Clear();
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
        if (coveredAsLeft)
        {
            // Only a cell whose count went from or to zero can differ from what the last update wrote.
            foreach (var cell in cover.Flipped)
            {
                var now = counts[cell] > 0;
                changed |= covered[cell] != now;
                covered[cell] = now;
            }
            return changed;
        }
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
        var width = cover.Width;
        var reach = cover.CellSize * CoverReach + MathF.Max(cover.Margin, 0f);
        var inverse = 1f / cover.CellSize;
        var mark = ++cover.Measure;
        _probe.Radius = reach;
        if (fixture.Shape is PolygonShape polygon)
        {
            MeasurePolygon(cover, fixture, polygon, ref placement, footprint, reach, inverse, mark);
            return;
        }
        for (var child = 0; child < fixture.Shape.ChildCount; child++)
        {
            fixture.Shape.ComputeAABB(out AABB aabb, ref placement, child);
            var (x0, y0, x1, y1) = CellsWithinReach(cover, aabb, reach, inverse);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    if (cover.Marks[y * width + x] != mark && Covers(cover, fixture, x, y, reach))
                        Count(cover, footprint, y * width + x, mark);
        }
    }

    /// <summary>
    /// A convex polygon's cells, row by row. The cells of a row whose disc touches a convex shape
    /// are one unbroken run (the distance to a convex shape along a line falls, then rises), so
    /// only the cells at the ends of a row's run are tested: from each end of the span its sides
    /// leave near, inward to the first cell that is covered. The pieces of a drawn line are such
    /// polygons; a rescan in which a line moved measures them all.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeasurePolygon(CellCover cover, Fixture fixture, PolygonShape polygon, ref ATransform placement, CellCover.Footprint footprint, float reach, float inverse, int mark)
    {
        var origin = cover.Origin;
        var cellSize = cover.CellSize;
        var count = polygon.Vertices.Count;
        Span<AVector2> corners = count <= 16 ? stackalloc AVector2[count] : new AVector2[count];
        Span<AVector2> normals = count <= 16 ? stackalloc AVector2[count] : new AVector2[count];
        for (var i = 0; i < count; i++)
        {
            corners[i] = ATransform.Multiply(polygon.Vertices[i], ref placement);
            normals[i] = Complex.Multiply(polygon.Normals[i], ref placement.q);
        }
        fixture.Shape.ComputeAABB(out AABB aabb, ref placement, 0);
        var (x0, y0, x1, y1) = CellsWithinReach(cover, aabb, reach, inverse);
        for (var y = y0; y <= y1; y++)
        {
            var rowY = origin.Y + (y + 0.5f) * cellSize;
            if (!CircleOverlap.NearSpan(corners, normals, polygon.Radius, reach, rowY, out var left, out var right))
                continue;
            // Clamped before the cast: a span with no side on one hand is endless there.
            var from = Math.Max(x0, (int)MathF.Ceiling(Math.Max((left - origin.X) * inverse - 0.5f, x0 - 1f)));
            var to = Math.Min(x1, (int)MathF.Floor(Math.Min((right - origin.X) * inverse - 0.5f, x1 + 1f)));
            while (from <= to && !Covers(cover, fixture, from, y, reach))
                from++;
            while (to > from && !Covers(cover, fixture, to, y, reach))
                to--;
            // One part, and each row's run once: no cell comes twice.
            for (var x = from; x <= to; x++)
                Count(cover, footprint, y * cover.Width + x, mark);
        }
    }

    /// <summary>The cells whose disc may reach into a box: their centres lie within reach of it.</summary>
    private static (int X0, int Y0, int X1, int Y1) CellsWithinReach(CellCover cover, in AABB aabb, float reach, float inverse)
    {
        var origin = cover.Origin;
        var x0 = Math.Max(0, (int)MathF.Ceiling((aabb.LowerBound.X - reach - origin.X) * inverse - 0.5f));
        var y0 = Math.Max(0, (int)MathF.Ceiling((aabb.LowerBound.Y - reach - origin.Y) * inverse - 0.5f));
        var x1 = Math.Min(cover.Width - 1, (int)MathF.Floor((aabb.UpperBound.X + reach - origin.X) * inverse - 0.5f));
        var y1 = Math.Min(cover.Height - 1, (int)MathF.Floor((aabb.UpperBound.Y + reach - origin.Y) * inverse - 0.5f));
        return (x0, y0, x1, y1);
    }

    private bool Covers(CellCover cover, Fixture fixture, int x, int y, float reach)
    {
        var centre = new AVector2(cover.Origin.X + (x + 0.5f) * cover.CellSize, cover.Origin.Y + (y + 0.5f) * cover.CellSize);
        return CircleOverlap.Test(centre, reach, fixture, _probe);
    }

    private static void Count(CellCover cover, CellCover.Footprint footprint, int cell, int mark)
    {
        cover.Marks[cell] = mark;
        if (cover.Counts[cell]++ == 0)
            cover.Flipped.Add(cell);
        footprint.Cells.Add(cell);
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
