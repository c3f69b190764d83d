using System.Numerics;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// A polyline through a list of points, in the object's own space or in world space, with a width
/// and colour that run from its start to its end.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [];
    private int _count;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Bumped on every change of the points, so a backend can cache its geometry.</summary>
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
        _positions[index] = position;
        Version++;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        EnsureCapacity(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
        Version++;
    }

    /// <summary>Appends one point: amortised constant time, so a long stroke stays cheap.</summary>
    public void AddPosition(Vector3 position)
    {
        EnsureCapacity(_count + 1);
        _positions[_count++] = position;
        Version++;
    }

    /// <summary>Point <paramref name="index"/> in world space, whatever space the line uses.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    private void EnsureCapacity(int needed)
    {
        if (needed <= _positions.Length)
            return;
        Array.Resize(ref _positions, Math.Max(needed, Math.Max(8, _positions.Length * 2)));
    }
}
