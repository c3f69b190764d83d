using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// A grid of terrain heights: <see cref="Columns"/> × <see cref="Rows"/> samples spaced
/// <see cref="CellSize"/> apart, sample (c, r) at local (c × size, height, r × size). Each cell is
/// two triangles split along its diagonal from (c, r) to (c + 1, r + 1); the collider, the drawn
/// mesh and <see cref="SampleHeight"/> all use that split, so what is queried is what is touched.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(int columns, int rows, float cellSize, float[]? heights = null)
    {
        if (columns < 2 || rows < 2)
            throw new ArgumentOutOfRangeException(nameof(columns), $"A height field needs at least 2 × 2 samples, not {columns} × {rows}.");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be finite and above 0.");
        if (heights is not null && heights.Length != columns * rows)
            throw new ArgumentException($"{heights.Length} heights for {columns} × {rows} samples.", nameof(heights));
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        _heights = heights ?? new float[columns * rows];
        foreach (var h in _heights)
            if (!float.IsFinite(h))
                throw new ArgumentException("A height field's heights must be finite.", nameof(heights));
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }

    /// <summary>Extent of the field along local x and z.</summary>
    public Vector2 Size => new((Columns - 1) * CellSize, (Rows - 1) * CellSize);

    public float this[int column, int row]
    {
        get => _heights[row * Columns + column];
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Heights must be finite.");
            _heights[row * Columns + column] = value;
        }
    }

    /// <summary>Makes a field from a function of the local (x, z) position of each sample.</summary>
    public static HeightField FromFunction(int columns, int rows, float cellSize, Func<float, float, float> height)
    {
        var field = new HeightField(columns, rows, cellSize);
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                field[c, r] = height(c * cellSize, r * cellSize);
        return field;
    }

    /// <summary>The height of the surface above local (x, z), clamped to the field's edge outside it.</summary>
    public float SampleHeight(float x, float z)
    {
        var fx = Math.Clamp(x / CellSize, 0f, Columns - 1);
        var fz = Math.Clamp(z / CellSize, 0f, Rows - 1);
        var c = Math.Min((int)fx, Columns - 2);
        var r = Math.Min((int)fz, Rows - 2);
        var u = fx - c;
        var v = fz - r;
        var h00 = this[c, r];
        var h11 = this[c + 1, r + 1];
        // Above the diagonal (v > u) the triangle is (00, 01, 11), below it (00, 11, 10).
        return v > u
            ? h00 + (this[c, r + 1] - h00) * v + (h11 - this[c, r + 1]) * u
            : h00 + (this[c + 1, r] - h00) * u + (h11 - this[c + 1, r]) * v;
    }

    /// <summary>Local positions of every sample, row by row.</summary>
    public Vector3[] Vertices()
    {
        var vertices = new Vector3[Columns * Rows];
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                vertices[r * Columns + c] = new Vector3(c * CellSize, this[c, r], r * CellSize);
        return vertices;
    }

    /// <summary>Triangle indices into <see cref="Vertices"/>, facing up.</summary>
    public int[] Triangles()
    {
        var triangles = new int[(Columns - 1) * (Rows - 1) * 6];
        var t = 0;
        for (var r = 0; r < Rows - 1; r++)
            for (var c = 0; c < Columns - 1; c++)
            {
                var i00 = r * Columns + c;
                var i10 = i00 + 1;
                var i01 = i00 + Columns;
                var i11 = i01 + 1;
                triangles[t++] = i00;
                triangles[t++] = i01;
                triangles[t++] = i11;
                triangles[t++] = i00;
                triangles[t++] = i11;
                triangles[t++] = i10;
            }
        return triangles;
    }

    /// <summary>A drawable mesh of the surface.</summary>
    public Mesh ToMesh(string name = "Terrain")
    {
        var mesh = new Mesh { Name = name };
        mesh.Vertices = Vertices();
        mesh.Triangles = Triangles();
        return mesh;
    }
}
