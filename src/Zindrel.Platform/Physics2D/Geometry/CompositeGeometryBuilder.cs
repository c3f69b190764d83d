using System.Numerics;
using Clipper2Lib;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Turns a set of boxes into the geometry of one composite collider: the exact union of the boxes
/// (Clipper2, on a 1e-4 grid), each ring simplified within a tolerance, then either the rings
/// themselves (outlines) or convex pieces of at most <see cref="MaxCorners"/> corners that tile the
/// union, holes left open (polygons).
/// </summary>
/// <remarks>
/// The boxes of a stroke overlap their neighbours many times over, and one union of all of them
/// spends most of its time on the crossings of nearly parallel edges (about 6 ms for 200 boxes of
/// a slowly drawn stroke). Uniting runs of <see cref="BoxesPerRun"/> consecutive boxes first, and
/// then the runs' outlines, which only overlap their neighbours, takes 1 to 1.5 ms whatever the stroke.
/// After simplification the rings are united once more: dropping vertices can make a narrow part
/// touch itself or a hole touch the outline, and the second union restores clean, simple rings for
/// the triangulation. Everything is reused between builds; only the outputs grow.
/// </remarks>
internal sealed class CompositeGeometryBuilder
{
    /// <summary>Clipper works on integers: one unit of the grid is 1/10000 of a world unit.</summary>
    private const double GridScale = 10_000;

    /// <summary>Rings smaller than this (world units squared) are dropped as noise.</summary>
    private const double MinimumRingArea = 1e-4;

    /// <summary>Boxes united together before runs are merged.</summary>
    private const int BoxesPerRun = 8;

    private readonly Clipper64 _clipper = new();
    private readonly Paths64 _boxes = [];
    private readonly Paths64 _run = [];
    private readonly Paths64 _runOutlines = [];
    private readonly Paths64 _union = [];
    private readonly Paths64 _simplified = [];
    private readonly PolyTree64 _tree = new();
    private readonly OutlineSimplifier _simplifier = new();
    private readonly EarTriangulator _triangulator = new();
    private readonly ConvexPieceMerger _merger = new();
    private readonly PolygonRings _polygon = new();
    private readonly List<int> _triangles = [];
    private readonly List<int> _pieceCorners = [];
    private readonly List<int> _pieceStarts = [];

    /// <summary>Corner limit of one convex piece: the physics library's polygon limit.</summary>
    public int MaxCorners { get; set; } = 8;

    /// <summary>For the comparison benchmark: simplify with Clipper2's <c>SimplifyPath</c> instead of ours.</summary>
    internal bool SimplifyWithClipper { get; set; }

    /// <summary>For the comparison benchmark: triangulate with Clipper2's <c>Triangulate</c> instead of our ear clipper.</summary>
    internal bool TriangulateWithClipper { get; set; }

    /// <summary>Polygons the triangulation could not take (for the comparison benchmark).</summary>
    internal int TriangulationFailures { get; private set; }

    /// <summary>
    /// Builds convex pieces from boxes given as four corners each (any winding) in
    /// <paramref name="boxCorners"/>. Pieces go to <paramref name="pieces"/>, counter-clockwise.
    /// </summary>
    public void BuildPieces(IReadOnlyList<Vector2> boxCorners, float tolerance, List<Vector2[]> pieces)
    {
        if (!BuildSimpleRings(boxCorners, tolerance))
            return;
        for (var i = 0; i < _tree.Count; i++)
            AddPiecesOf(_tree[i], pieces);
    }

    /// <summary>Builds the simplified rings of the union: outer rings counter-clockwise, holes clockwise.</summary>
    public void BuildOutlines(IReadOnlyList<Vector2> boxCorners, float tolerance, List<Vector2[]> outlines)
    {
        if (!BuildSimpleRings(boxCorners, tolerance))
            return;
        for (var i = 0; i < _tree.Count; i++)
            AddOutlinesOf(_tree[i], outlines);
    }

    private bool BuildSimpleRings(IReadOnlyList<Vector2> boxCorners, float tolerance)
    {
        _tree.Clear();
        FillBoxes(boxCorners);
        if (_boxes.Count == 0)
            return false;
        var union = UniteBoxes();

        _simplified.Clear();
        foreach (var ring in union)
        {
            Path64 simplified;
            if (SimplifyWithClipper)
            {
                simplified = Clipper.SimplifyPath(ring, tolerance * GridScale, isClosedPath: true);
                if (simplified.Count < 3)
                    continue;
            }
            else
            {
                simplified = new Path64(ring.Count);
                if (!_simplifier.Simplify(ring, tolerance * GridScale, simplified))
                    continue;
            }
            if (Math.Abs(Clipper.Area(simplified)) >= MinimumRingArea * GridScale * GridScale)
                _simplified.Add(simplified);
        }
        if (_simplified.Count == 0)
            return false;
        _clipper.Clear();
        _clipper.AddSubject(_simplified);
        _clipper.Execute(ClipType.Union, FillRule.NonZero, _tree);
        return _tree.Count > 0;
    }

    private void FillBoxes(IReadOnlyList<Vector2> corners)
    {
        // Reuse the paths of the previous build; only their number changes.
        var count = corners.Count / 4;
        while (_boxes.Count > count)
            _boxes.RemoveAt(_boxes.Count - 1);
        while (_boxes.Count < count)
            _boxes.Add(new Path64(4));
        for (var b = 0; b < count; b++)
        {
            var path = _boxes[b];
            path.Clear();
            // Every box goes in counter-clockwise so that, under the non-zero rule, overlaps add up
            // instead of cancelling (a mirrored box would otherwise punch a hole).
            var clockwise = Cross(corners[4 * b], corners[4 * b + 1], corners[4 * b + 2]) < 0;
            for (var k = 0; k < 4; k++)
            {
                var c = corners[4 * b + (clockwise ? 3 - k : k)];
                path.Add(new Point64(Math.Round(c.X * GridScale), Math.Round(c.Y * GridScale)));
            }
        }
    }

    /// <summary>The exact union of the boxes: outer rings counter-clockwise, holes clockwise.</summary>
    private Paths64 UniteBoxes()
    {
        _runOutlines.Clear();
        for (var first = 0; first < _boxes.Count; first += BoxesPerRun)
        {
            _clipper.Clear();
            var end = Math.Min(first + BoxesPerRun, _boxes.Count);
            for (var b = first; b < end; b++)
                _clipper.AddSubject(_boxes[b]);
            _clipper.Execute(ClipType.Union, FillRule.NonZero, _run);
            _runOutlines.AddRange(_run);
        }
        _clipper.Clear();
        _clipper.AddSubject(_runOutlines);
        _clipper.Execute(ClipType.Union, FillRule.NonZero, _union);
        return _union;
    }

    private void AddPiecesOf(PolyPath64 outer, List<Vector2[]> pieces)
    {
        _polygon.Clear();
        AddRing(outer.Polygon!);
        for (var h = 0; h < outer.Count; h++)
            AddRing(outer[h].Polygon!);

        _triangles.Clear();
        if (TriangulateWithClipper)
            TriangulateByClipper(outer);
        else
            _triangulator.Triangulate(_polygon, _triangles);
        _pieceCorners.Clear();
        _pieceStarts.Clear();
        _merger.Merge(_polygon, _triangles, MaxCorners, _pieceCorners, _pieceStarts);
        for (var p = 0; p < _pieceStarts.Count; p++)
        {
            var start = _pieceStarts[p];
            var end = p + 1 < _pieceStarts.Count ? _pieceStarts[p + 1] : _pieceCorners.Count;
            var piece = new Vector2[end - start];
            for (var i = start; i < end; i++)
            {
                var v = _pieceCorners[i];
                piece[i - start] = new Vector2((float)_polygon.X[v], (float)_polygon.Y[v]);
            }
            pieces.Add(piece);
        }

        // Islands inside holes are polygons of their own.
        for (var h = 0; h < outer.Count; h++)
            for (var k = 0; k < outer[h].Count; k++)
                AddPiecesOf(outer[h][k], pieces);
    }

    private void TriangulateByClipper(PolyPath64 outer)
    {
        var rings = new Paths64 { outer.Polygon! };
        for (var h = 0; h < outer.Count; h++)
            rings.Add(outer[h].Polygon!);
        var index = new Dictionary<Point64, int>();
        var v = 0;
        foreach (var ring in rings)
            foreach (var p in ring)
                index.TryAdd(p, v++);
        if (Clipper.Triangulate(rings, out var solution, useDelaunay: true) != TriangulateResult.success)
        {
            TriangulationFailures++;
            return;
        }
        foreach (var triangle in solution)
        {
            if (triangle.Count != 3 || !index.TryGetValue(triangle[0], out var a) || !index.TryGetValue(triangle[1], out var b) || !index.TryGetValue(triangle[2], out var c))
            {
                TriangulationFailures++;
                continue;
            }
            // Counter-clockwise, as the merger expects.
            if (Clipper.Area(triangle) < 0)
                (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }
    }

    private void AddRing(Path64 ring)
    {
        _polygon.BeginRing();
        foreach (var p in ring)
            _polygon.Add(p.X / GridScale, p.Y / GridScale);
    }

    private static void AddOutlinesOf(PolyPath64 node, List<Vector2[]> outlines)
    {
        if (node.Polygon is { Count: >= 3 } ring)
        {
            var outline = new Vector2[ring.Count];
            for (var i = 0; i < ring.Count; i++)
                outline[i] = new Vector2((float)(ring[i].X / GridScale), (float)(ring[i].Y / GridScale));
            outlines.Add(outline);
        }
        for (var i = 0; i < node.Count; i++)
            AddOutlinesOf(node[i], outlines);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
}
