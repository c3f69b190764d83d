using System.Numerics;
using System.Runtime.CompilerServices;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// An open grid of square cells over a rectangle of the world, for agents that move freely through
/// the air: a cell is walkable when no solid collider covers it. Agents move to the eight
/// neighbours of a cell, diagonally only past two free sides, so a chain of covered cells, even a
/// diagonal one, is a wall they cannot slip through.
/// </summary>
public sealed class GridGraph
{
    private readonly bool[] _covered;

    /// <param name="origin">The lower-left corner of the grid, in world units.</param>
    /// <param name="width">Cells across.</param>
    /// <param name="height">Cells up.</param>
    /// <param name="cellSize">The side of a cell, in world units.</param>
    public GridGraph(Vector2 origin, int width, int height, float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a positive, finite size.");
        Origin = origin;
        Width = width;
        Height = height;
        CellSize = cellSize;
        _covered = new bool[width * height];
    }

    public Vector2 Origin { get; }
    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }
    public int CellCount => Width * Height;

    /// <summary>How far beyond half a cell a collider still covers a cell: the agent's clearance.</summary>
    public float Margin { get; set; }

    /// <summary>The layers whose colliders are obstacles; an agent's own layer and its prey's are left out.</summary>
    public int ObstacleLayers { get; set; } = Physics2DWorld.AllLayers;

    /// <summary>How many times the graph has been scanned.</summary>
    public int ScanCount { get; private set; }

    /// <summary>How many scans changed a cell; a search made before the last of them may be stale.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>
    /// Builds the graph again from the world's solid colliders as they are now (cells set by hand
    /// are measured again too). Shapes that have not moved since the last scan keep their cells.
    /// </summary>
    /// <returns>Whether any cell changed.</returns>
    public bool Scan(Physics2DWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_cover is null || _rasterizer is null || _rasterizer.World != world || _cover.Margin != Margin || _cover.LayerMask != ObstacleLayers)
        {
            _cover = new CellCover(Origin, CellSize, Width, Height, Margin, ObstacleLayers);
            _rasterizer = new CellRasterizer(world);
            _coverFresh = false;
        }
        ScanCount++;
        // A scan that finds every cell as it was leaves the regions and the agents' paths as good
        // as they were: most scans of a level at rest change nothing.
        var asLeft = _coverFresh && !_setByHand;
        _coverFresh = true;
        _setByHand = false;
        if (!_rasterizer.UpdateCover(_cover, _covered, asLeft))
            return false;
        ChangeCount++;
        _version++;
        return true;
    }

    /// <summary>The cells of the last scan, kept so the next one measures only what changed.</summary>
    private CellCover? _cover;
    private CellRasterizer? _rasterizer;

    /// <summary>The covered flags are what <see cref="_cover"/> last wrote, unless set by hand since.</summary>
    private bool _coverFresh;
    private bool _setByHand;

    /// <summary>Shapes measured in the last scan: the rest stood where they had been.</summary>
    public int RemeasuredShapes => _cover?.Remeasured ?? 0;

    /// <summary>The cells' covered flags, row by row from the bottom, for the search's inner loop.</summary>
    internal ReadOnlySpan<bool> Covered => _covered;

    public int Index(int x, int y) => x + y * Width;

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool IsWalkable(int index) => !_covered[index];

    public bool IsWalkable(int x, int y) => Contains(x, y) && !_covered[Index(x, y)];

    /// <summary>Marks a cell by hand (until the next scan): for graphs without a world.</summary>
    public void SetWalkable(int x, int y, bool walkable)
    {
        _covered[Index(x, y)] = !walkable;
        _setByHand = true;
        _version++;
    }

    // Which walkable cells a way joins, worked out once per change of the cells: a search between
    // two cells that no way joins would visit every cell it can reach before it gives up, and an
    // agent shut in somewhere asks again each time its target moves to another cell.
    private int[] _region = [];
    private int[] _parent = [];
    private int _version;
    private int _regionVersion = -1;

    /// <summary>
    /// Whether some way joins two walkable cells (under the search's rule: diagonal steps only past
    /// two free sides). Worked out for all cells at the first question after a change.
    /// </summary>
    public bool Joined(int a, int b)
    {
        if (_regionVersion != _version)
            MarkRegions();
        return _region[a] >= 0 && _region[a] == _region[b];
    }

    // A diagonal step needs both cells beside it free, and those two already join its ends with
    // straight steps: the regions are those of straight steps alone. They are found run by run:
    // each row's runs of free cells are joined to the runs they touch in the row below, in a
    // union-find over runs, so every cell is read a couple of times in order instead of being
    // queued and visited with its eight neighbours. Once per change of the cells, a few times a
    // level, in one frame: compiled at full speed from the start.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkRegions()
    {
        _regionVersion = _version;
        var cells = CellCount;
        if (_region.Length != cells)
        {
            _region = new int[cells];
            _parent = new int[cells];
        }
        var covered = _covered;
        var region = _region;
        var parent = _parent;
        var width = Width;
        var runs = 0;
        for (var row = 0; row < cells; row += width)
        {
            var x = 0;
            while (x < width)
            {
                if (covered[row + x])
                {
                    region[row + x] = -1;
                    x++;
                    continue;
                }
                var run = runs++;
                parent[run] = run;
                var below = -1;
                for (; x < width && !covered[row + x]; x++)
                {
                    region[row + x] = run;
                    if (row == 0)
                        continue;
                    var under = region[row - width + x];
                    if (under < 0 || under == below)
                        continue;
                    below = under;
                    Union(parent, run, under);
                }
            }
        }
        // Number the regions 0, 1, 2, … in the order of their first runs. A run's parent is never
        // a later run, so runs taken in order find their parent already numbered (as −1 − number,
        // told apart from the parents still to come) and take its number.
        var regions = 0;
        for (var run = 0; run < runs; run++)
        {
            var up = parent[run];
            parent[run] = up == run ? -1 - regions++ : parent[up];
        }
        for (var cell = 0; cell < cells; cell++)
            if (region[cell] >= 0)
                region[cell] = -1 - parent[region[cell]];
    }

    private static int Find(int[] parent, int run)
    {
        while (parent[run] != run)
        {
            parent[run] = parent[parent[run]];
            run = parent[run];
        }
        return run;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        // The older run is the root: a run's parent is never a later run.
        if (a < b)
            parent[b] = a;
        else if (b < a)
            parent[a] = b;
    }

    public Vector2 CellCentre(int index) =>
        Origin + new Vector2(index % Width + 0.5f, index / Width + 0.5f) * CellSize;

    /// <summary>The cell under a world point, clamped onto the grid.</summary>
    public int CellAt(Vector2 point)
    {
        var local = (point - Origin) / CellSize;
        var x = Math.Clamp((int)MathF.Floor(local.X), 0, Width - 1);
        var y = Math.Clamp((int)MathF.Floor(local.Y), 0, Height - 1);
        return Index(x, y);
    }

    /// <summary>
    /// The walkable cell nearest to a world point (its own cell first, then rings around it out to
    /// <paramref name="maxRings"/> cells), or −1 when there is none that close.
    /// </summary>
    public int NearestWalkable(Vector2 point, int maxRings = 6)
    {
        var cell = CellAt(point);
        if (!_covered[cell])
            return cell;
        int cx = cell % Width, cy = cell / Width;
        for (var ring = 1; ring <= maxRings; ring++)
        {
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var dy = -ring; dy <= ring; dy++)
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dy) != ring)
                        continue;
                    var x = cx + dx;
                    var y = cy + dy;
                    if (!IsWalkable(x, y))
                        continue;
                    var d = Vector2.DistanceSquared(CellCentre(Index(x, y)), point);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = Index(x, y);
                    }
                }
            if (best >= 0)
                return best;
        }
        return -1;
    }
}
