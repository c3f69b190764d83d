using System.Numerics;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// A polyline through a list of points, in the object's own space or in world space, with a width
/// and colour that run from its start to its end (by distance along the line). The band lies in
/// the x-y plane, which is what 2D cameras look at; corners are mitred, sharp ones bevelled, or
/// rounded with <see cref="NumCornerVertices"/>, and the ends square or rounded with
/// <see cref="NumCapVertices"/> (<see cref="PolylineTriangulator"/>). The triangles are kept between frames and rebuilt only
/// when a point, a width, a colour or (for local space) the transform changed.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _count;
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private bool _useWorldSpace = true;
    private bool _loop;
    private int _capVertices;
    private int _cornerVertices;
    private readonly TriangleBuffer _geometry = new();
    private readonly TriangleBuffer _local = new();
    private (int Version, Color Tint) _shapedFor = (-1, default);
    private (int Version, int TransformVersion, Color Tint) _builtFor = (-1, -1, default);

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set { _useWorldSpace = value; Version++; }
    }

    /// <summary>Width at the first point, world units; not negative.</summary>
    public float StartWidth
    {
        get => _startWidth;
        set { _startWidth = CheckWidth(value); Version++; }
    }

    /// <summary>Width at the last point, world units; not negative.</summary>
    public float EndWidth
    {
        get => _endWidth;
        set { _endWidth = CheckWidth(value); Version++; }
    }

    /// <summary>Sets both widths at once.</summary>
    public float Width
    {
        set { StartWidth = value; EndWidth = value; }
    }

    public Color StartColor
    {
        get => _startColor;
        set { _startColor = value; Version++; }
    }

    public Color EndColor
    {
        get => _endColor;
        set { _endColor = value; Version++; }
    }

    /// <summary>Points on the arc of each round end; 0 (the default) ends the line square.</summary>
    public int NumCapVertices
    {
        get => _capVertices;
        set { _capVertices = Math.Clamp(value, 0, 90); Version++; }
    }

    /// <summary>Points on the arc of each round corner; 0 (the default) mitres the corners.</summary>
    public int NumCornerVertices
    {
        get => _cornerVertices;
        set { _cornerVertices = Math.Clamp(value, 0, 90); Version++; }
    }

    /// <summary>
    /// A pencil's core: a second, narrower band of <see cref="CoreColor"/> down the middle, this
    /// fraction of the width (0: none). Its alpha wavers a little from point to point, by a hash
    /// of the point, so the stroke has a grain.
    /// </summary>
    public float CoreWidthFraction
    {
        get => _coreFraction;
        set { _coreFraction = Math.Clamp(value, 0f, 1f); Version++; }
    }

    public Color CoreColor
    {
        get => _coreColor;
        set { _coreColor = value; Version++; }
    }

    /// <summary>Round marks on both ends (pins), this radius in line units (0: none), drawn over the band.</summary>
    public float EndMarkRadius
    {
        get => _endMarkRadius;
        set { _endMarkRadius = CheckWidth(value); Version++; }
    }

    public Color EndMarkColor
    {
        get => _endMarkColor;
        set { _endMarkColor = value; Version++; }
    }

    private float _coreFraction;
    private Color _coreColor = Color.White;
    private float _endMarkRadius;
    private Color _endMarkColor = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop
    {
        get => _loop;
        set { _loop = value; Version++; }
    }

    /// <summary>Bumped on every change of the points or the look, so drawing can cache its geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Number of points. Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            for (var i = _count; i < value; i++)
                _positions[i] = Vector3.Zero;
            _count = value;
            Version++;
        }
    }

    /// <summary>The points in use; valid until the next change.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {_count} points.");
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a line with {_count} points.");
        _positions[index] = CheckFinite(position);
        Version++;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        foreach (var p in positions)
            CheckFinite(p);
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
        Version++;
    }

    /// <summary>Makes room for <paramref name="points"/> points ahead, so that growing to them allocates nothing.</summary>
    public void Reserve(int points) => EnsureCapacity(points);

    /// <summary>Appends one point: amortised constant time, so a long stroke stays cheap.</summary>
    public void AddPosition(Vector3 position)
    {
        CheckFinite(position);
        EnsureCapacity(_count + 1);
        _positions[_count++] = position;
        Version++;
    }

    /// <summary>Point <paramref name="index"/> in world space, whatever space the line uses.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    internal override Texture2D? AppendWorldGeometry(TriangleBuffer into)
    {
        var transformVersion = UseWorldSpace ? 0 : Transform.Version;
        var tint = MaterialColor;
        if (_builtFor != (Version, transformVersion, tint))
        {
            // The band is triangulated in the line's own space and kept: a line that only moves
            // (falls, turns) has its kept band copied and moved, not triangulated again.
            if (_shapedFor != (Version, tint))
            {
                Shape(_local, tint);
                _shapedFor = (Version, tint);
            }
            _geometry.Clear();
            _geometry.Append(_local);
            if (!UseWorldSpace)
                _geometry.Transform(Transform.LocalToWorld);
            _builtFor = (Version, transformVersion, tint);
        }
        into.Append(_geometry);
        return Material?.Texture;
    }

    private void Shape(TriangleBuffer into, Color tint)
    {
        into.Clear();
        PolylineTriangulator.Triangulate(Positions, Loop, StartWidth, EndWidth, StartColor * tint, EndColor * tint, into,
            capVertices: NumCapVertices, cornerVertices: NumCornerVertices);
        if (_coreFraction > 0f)
        {
            var first = into.VertexCount;
            PolylineTriangulator.Triangulate(Positions, Loop, StartWidth * _coreFraction, EndWidth * _coreFraction, _coreColor * tint, _coreColor * tint, into,
                capVertices: NumCapVertices, cornerVertices: NumCornerVertices);
            into.Grain(first, 0.35f);
        }
        if (_endMarkRadius > 0f && _count > 1)
        {
            var mark = (_endMarkColor * tint).ToPackedRgba();
            into.Disc(_positions[0], _endMarkRadius, mark);
            into.Disc(_positions[_count - 1], _endMarkRadius, mark);
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _positions.Length)
            return;
        Array.Resize(ref _positions, Math.Max(needed, Math.Max(8, _positions.Length * 2)));
    }

    private static float CheckWidth(float width) =>
        float.IsFinite(width) && width >= 0f ? width : throw new ArgumentOutOfRangeException(nameof(width), width, "A line width must be a finite number of at least 0.");

    private static Vector3 CheckFinite(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) ? p : throw new ArgumentException($"Non-finite line point {p}.");
}
