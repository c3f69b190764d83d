using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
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

    /// <summary>
    /// Sets <c>covered[x + y * width]</c> for every cell of the grid (lower-left corner
    /// <paramref name="origin"/>, square cells of <paramref name="cellSize"/>) that a solid,
    /// non-trigger shape on <paramref name="layerMask"/> covers; other entries are left as they are.
    /// </summary>
    public void MarkCoveredCells(Vector2 origin, float cellSize, int width, int height, float margin, int layerMask, Span<bool> covered)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        if (covered.Length < width * height)
            throw new ArgumentException("The cell span is smaller than the grid.", nameof(covered));
        SyncForQuery();
        _cellMask = layerMask;
        _cellFixtures.Clear();
        _cellSeen.Clear();
        var box = new AABB(origin.ToAether(), (origin + new Vector2(width, height) * cellSize).ToAether());
        _world.QueryAABB(_cellCallback, ref box);

        var reach = cellSize * CoverReach + MathF.Max(margin, 0f);
        var inverse = 1f / cellSize;
        foreach (var fixture in _cellFixtures)
        {
            fixture.Body.GetTransform(out var placement);
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
            {
                fixture.Shape.ComputeAABB(out AABB aabb, ref placement, child);
                // Cells whose centre lies within reach of the shape's box.
                var x0 = Math.Max(0, (int)MathF.Ceiling((aabb.LowerBound.X - reach - origin.X) * inverse - 0.5f));
                var y0 = Math.Max(0, (int)MathF.Ceiling((aabb.LowerBound.Y - reach - origin.Y) * inverse - 0.5f));
                var x1 = Math.Min(width - 1, (int)MathF.Floor((aabb.UpperBound.X + reach - origin.X) * inverse - 0.5f));
                var y1 = Math.Min(height - 1, (int)MathF.Floor((aabb.UpperBound.Y + reach - origin.Y) * inverse - 0.5f));
                for (var y = y0; y <= y1; y++)
                {
                    var row = y * width;
                    for (var x = x0; x <= x1; x++)
                    {
                        if (covered[row + x])
                            continue;
                        var centre = new AVector2(origin.X + (x + 0.5f) * cellSize, origin.Y + (y + 0.5f) * cellSize);
                        _probeTransform = new nkast.Aether.Physics2D.Common.Transform(centre, 0f);
                        _probe.Radius = reach;
                        if (CircleOverlap.Test(centre, reach, fixture, _probe, ref _probeTransform))
                            covered[row + x] = true;
                    }
                }
            }
        }
        _cellFixtures.Clear();
        _cellSeen.Clear();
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
