using System.Numerics;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// The pieces of a tangle: the boxes are painted onto a grid of cells as large as they are thick,
/// and the painted cells become rectangles (runs of a row, stacked where the rows below run the
/// same). The cost follows the boxes' length and the grid's size, never how often the boxes cross.
/// </summary>
/// <remarks>
/// Uniting boxes that cross one another millions of times (a saved line of thousands of points
/// strewn over the field) takes Clipper minutes, and cutting the union run by run leaves pieces
/// whose overlaps the physics library pairs up every step. The cells keep what the tangle covers
/// within a cell's size, in pieces that touch but never overlap.
/// </remarks>
internal sealed class CellCoverPieces
{
    /// <summary>The grid is coarsened until it has at most this many cells a side.</summary>
    private const int MostCellsPerSide = 256;

    private bool[] _cells = new bool[64];
    private readonly List<(int X0, int X1, int Y0, int Y1)> _open = [];
    private readonly List<(int X0, int X1, int Y0, int Y1)> _next = [];

    /// <summary>Adds to <paramref name="pieces"/> rectangles covering the boxes (four corners each) on cells of <paramref name="cellSize"/>.</summary>
    public void Build(IReadOnlyList<Vector2> corners, float cellSize, List<Vector2[]> pieces)
    {
        if (corners.Count < 4)
            return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        var extent = max - min;
        var size = MathF.Max(cellSize, MathF.Max(extent.X, extent.Y) / MostCellsPerSide);
        if (!(size > 0f) || !float.IsFinite(size))
            return;
        var width = Math.Clamp((int)MathF.Ceiling(extent.X / size) + 1, 1, MostCellsPerSide + 1);
        var height = Math.Clamp((int)MathF.Ceiling(extent.Y / size) + 1, 1, MostCellsPerSide + 1);
        if (_cells.Length < width * height)
            _cells = new bool[width * height];
        Array.Clear(_cells, 0, width * height);

        for (var b = 0; b + 3 < corners.Count; b += 4)
            Paint(corners, b, min, size, width, height);
        Rectangles(min, size, width, height, pieces);
    }

    /// <summary>Marks the cells under the box at <paramref name="first"/>: samples half a cell apart along and across it.</summary>
    private void Paint(IReadOnlyList<Vector2> corners, int first, Vector2 origin, float size, int width, int height)
    {
        var c0 = corners[first];
        var along = corners[first + 1] - c0;
        var across = corners[first + 3] - c0;
        var stepsAlong = Math.Max(1, (int)MathF.Ceiling(along.Length() / (size / 2f)));
        var stepsAcross = Math.Max(1, (int)MathF.Ceiling(across.Length() / (size / 2f)));
        for (var i = 0; i <= stepsAlong; i++)
            for (var j = 0; j <= stepsAcross; j++)
            {
                var p = c0 + along * (i / (float)stepsAlong) + across * (j / (float)stepsAcross) - origin;
                var x = Math.Clamp((int)(p.X / size), 0, width - 1);
                var y = Math.Clamp((int)(p.Y / size), 0, height - 1);
                _cells[y * width + x] = true;
            }
    }

    /// <summary>Runs of painted cells, row by row, stacked into taller rectangles while the row above runs the same.</summary>
    private void Rectangles(Vector2 origin, float size, int width, int height, List<Vector2[]> pieces)
    {
        _open.Clear();
        for (var y = 0; y <= height; y++)
        {
            _next.Clear();
            if (y < height)
            {
                var x = 0;
                while (x < width)
                {
                    if (!_cells[y * width + x])
                    {
                        x++;
                        continue;
                    }
                    var start = x;
                    while (x < width && _cells[y * width + x])
                        x++;
                    _next.Add((start, x, y, y + 1));
                }
            }
            // A run the row below had too goes on up; the others are finished here.
            foreach (var run in _open)
            {
                var continued = false;
                for (var k = 0; k < _next.Count; k++)
                    if (_next[k].X0 == run.X0 && _next[k].X1 == run.X1)
                    {
                        _next[k] = (run.X0, run.X1, run.Y0, y + 1);
                        continued = true;
                        break;
                    }
                if (!continued)
                    pieces.Add(Rectangle(origin, size, run));
            }
            _open.Clear();
            _open.AddRange(_next);
        }
    }

    private static Vector2[] Rectangle(Vector2 origin, float size, (int X0, int X1, int Y0, int Y1) r) =>
    [
        origin + new Vector2(r.X0, r.Y0) * size,
        origin + new Vector2(r.X1, r.Y0) * size,
        origin + new Vector2(r.X1, r.Y1) * size,
        origin + new Vector2(r.X0, r.Y1) * size,
    ];
}
