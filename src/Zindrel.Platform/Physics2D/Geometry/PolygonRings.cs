namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// One polygon with holes as flat vertex lists: ring 0 is the outer boundary, every further ring a
/// hole. Vertices keep their index for the whole pipeline, so triangles and pieces can refer to them.
/// </summary>
internal sealed class PolygonRings
{
    public readonly List<double> X = [];
    public readonly List<double> Y = [];
    private readonly List<int> _starts = [];

    public int VertexCount => X.Count;
    public int RingCount => _starts.Count;

    public void Clear()
    {
        X.Clear();
        Y.Clear();
        _starts.Clear();
    }

    /// <summary>Starts a new ring; the vertices added next belong to it.</summary>
    public void BeginRing() => _starts.Add(X.Count);

    public void Add(double x, double y)
    {
        X.Add(x);
        Y.Add(y);
    }

    public int RingStart(int ring) => _starts[ring];

    public int RingEnd(int ring) => ring + 1 < _starts.Count ? _starts[ring + 1] : X.Count;
}
