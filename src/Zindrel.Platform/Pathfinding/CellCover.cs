using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// The solid cells of one grid over the world, kept from one update to the next
/// (<see cref="CellRasterizer.UpdateCover"/>): each solid shape's cells are remembered with where
/// the shape stood, so an update measures again only the shapes that moved, changed, came or went.
/// A level's ground and walls are measured once; a rescan every third of a second then costs
/// about what the lines that still move cost.
/// </summary>
public sealed class CellCover
{
    /// <param name="origin">The lower-left corner of the grid, in world units.</param>
    /// <param name="cellSize">The side of a square cell.</param>
    /// <param name="width">Cells across.</param>
    /// <param name="height">Cells up.</param>
    /// <param name="margin">How far beyond the cell's disc a shape still covers it.</param>
    /// <param name="layerMask">The layers whose shapes count.</param>
    public CellCover(Vector2 origin, float cellSize, int width, int height, float margin, int layerMask)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a positive, finite size.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        Margin = margin;
        LayerMask = layerMask;
        Counts = new int[width * height];
        Marks = new int[width * height];
    }

    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public float Margin { get; }
    public int LayerMask { get; }

    /// <summary>Shapes measured in the last update (the others were where they had been).</summary>
    public int Remeasured { get; internal set; }

    /// <summary>Shapes covering each cell.</summary>
    internal readonly int[] Counts;

    /// <summary>The measure a cell was last counted in, so a shape of several parts counts a cell once.</summary>
    internal readonly int[] Marks;

    /// <summary>
    /// Cells whose count went from or to zero in this update (a cell may come twice): only they can
    /// have changed from what the last update wrote.
    /// </summary>
    internal readonly List<int> Flipped = [];

    internal int Measure;
    internal int Update;
    internal readonly Dictionary<Fixture, Footprint> Footprints = [];
    internal readonly List<Fixture> Gone = [];
    internal readonly Stack<Footprint> Spare = new();

    /// <summary>A shape's cells and where it stood when they were measured.</summary>
    internal sealed class Footprint
    {
        public ATransform Placement;
        public AABB Box;
        public float Radius;
        public int SeenIn;
        public readonly List<int> Cells = [];

        public bool Matches(in ATransform placement, in AABB box, float radius) =>
            Placement.p.X == placement.p.X && Placement.p.Y == placement.p.Y
            && Placement.q.R == placement.q.R && Placement.q.i == placement.q.i
            && Box.LowerBound.X == box.LowerBound.X && Box.LowerBound.Y == box.LowerBound.Y
            && Box.UpperBound.X == box.UpperBound.X && Box.UpperBound.Y == box.UpperBound.Y
            && Radius == radius;
    }

    /// <summary>Takes a footprint's cells off the counts.</summary>
    internal void Uncount(Footprint footprint)
    {
        foreach (var cell in footprint.Cells)
            if (--Counts[cell] == 0)
                Flipped.Add(cell);
        footprint.Cells.Clear();
    }
}
