using System.Numerics;
using Clipper2Lib;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Turns a set of boxes into the geometry of one composite collider: runs of boxes that follow one
/// another end to end (a drawn line's segments) become a band of their thickness along their
/// centre line, simplified first; the other boxes stay as they are; all of it is united (Clipper2,
/// on a 1e-4 grid), each ring simplified within a tolerance, then made either into the rings
/// themselves (outlines) or into convex pieces of at most <see cref="MaxCorners"/> corners that
/// tile the union, holes left open (polygons). Pieces thinner than a third of the thickness are
/// joined to a neighbour.
/// </summary>
/// <remarks>
/// <para>Tolerances follow the thickness of the thinnest box: the centre line and the outline may
/// each move by a quarter of it. A hand's tremor of a pixel or two, and the stub ends of a line's
/// shortest boxes, are smaller than that, so a straight stroke drawn by hand is one or two pieces
/// however it trembled, as a ruler-straight one is; pieces this thick also keep the physics from
/// sweeping slow lines for impacts, which it does for anything thinner than its own step.</para>
/// <para>The united bands and boxes overlap their neighbours, and one union of many of them spends
/// most of its time on the crossings of nearly parallel edges; uniting runs of
/// <see cref="BoxesPerRun"/> shapes first and then the runs' outlines keeps it linear. After
/// simplification the rings are united once more: dropping vertices can make a narrow part touch
/// itself or a hole touch the outline, and the second union restores clean, simple rings for the
/// triangulation. Everything is reused between builds; only the outputs grow.</para>
/// </remarks>
internal sealed class CompositeGeometryBuilder
{
    /// <summary>Clipper works on integers: one unit of the grid is 1/10000 of a world unit.</summary>
    private const double GridScale = 10_000;

    /// <summary>Rings smaller than this (world units squared) are dropped as noise.</summary>
    private const double MinimumRingArea = 1e-4;

    /// <summary>Boxes united together before runs are merged.</summary>
    private const int BoxesPerRun = 8;

    /// <summary>Share of the thickness by which the centre line and the outline may each move.</summary>
    public const float ToleranceShare = 0.25f;

    /// <summary>Pieces thinner than this share of the thickness are joined to a neighbour.</summary>
    public const float ThinnestPieceShare = 1f / 3f;

    /// <summary>The deepest notch (as a share of the thickness) that joining a thin piece to a neighbour may fill.</summary>
    public const float NotchShare = 1f / 4f;

    private readonly Clipper64 _clipper = new();
    private readonly Paths64 _boxes = [];
    private readonly Paths64 _run = [];
    private readonly Paths64 _runOutlines = [];
    private readonly Paths64 _union = [];
    private readonly Paths64 _simplified = [];
    private readonly PolyTree64 _tree = new();
    private readonly BoxChains _chains = new();
    private readonly ClipperOffset _offset = new(miterLimit: 1.5);
    private readonly Path64 _spine = [];
    private readonly Paths64 _spines = [];
    private readonly Paths64 _band = [];
    private float _thickness;
    private readonly OutlineSimplifier _simplifier = new();
    private readonly EarTriangulator _triangulator = new();
    private readonly ConvexPieceMerger _merger = new();
    private readonly PolygonRings _polygon = new();
    private readonly SliverJoiner _slivers = new();
    private readonly List<int> _triangles = [];
    private readonly List<int> _pieceCorners = [];
    private readonly List<int> _pieceStarts = [];

    /// <summary>Corner limit of one convex piece: the physics library's polygon limit.</summary>
    public int MaxCorners { get; set; } = 8;

    /// <summary>For the comparison benchmark: another simplifier or triangulator to use in place of ours.</summary>
    internal IGeometryStandIn? StandIn { get; set; }

    /// <summary>
    /// Builds convex pieces from boxes given as four corners each (any winding) in
    /// <paramref name="boxCorners"/>, within the tolerance of their thickness. Pieces go to
    /// <paramref name="pieces"/>, counter-clockwise.
    /// </summary>
    public void BuildPieces(IReadOnlyList<Vector2> boxCorners, List<Vector2[]> pieces) => BuildPieces(boxCorners, null, pieces);

    /// <summary>As <see cref="BuildPieces(IReadOnlyList{Vector2}, List{Vector2[]})"/>, with a tolerance of its own.</summary>
    public void BuildPieces(IReadOnlyList<Vector2> boxCorners, float tolerance, List<Vector2[]> pieces) =>
        BuildPieces(boxCorners, (float?)tolerance, pieces);

    private void BuildPieces(IReadOnlyList<Vector2> boxCorners, float? tolerance, List<Vector2[]> pieces)
    {
        _thickness = ThinnestSide(boxCorners);
        if (TooTangled(boxCorners))
        {
            _tangle.Build(boxCorners, _thickness, pieces);
            return;
        }
        if (!BuildSimpleRings(boxCorners, tolerance ?? ToleranceShare * _thickness))
            return;
        var first = pieces.Count;
        for (var i = 0; i < _tree.Count; i++)
            AddPiecesOf(_tree[i], pieces);
        _slivers.Join(pieces, first, ThinnestPieceShare * _thickness, NotchShare * _thickness, MaxCorners);
    }

    /// <summary>
    /// Whether the boxes overlap one another more than any drawing comes near (on average more than
    /// <see cref="MostOverlapsPerBox"/> others each): uniting them would take minutes, so their
    /// pieces are the cells they cover instead.
    /// </summary>
    internal bool TooTangled(IReadOnlyList<Vector2> boxCorners)
    {
        var boxes = boxCorners.Count / 4;
        if (boxes <= 2 * BoxesPerRun)
            return false;
        var cap = Math.Max(MostOverlapsPerBox * (long)boxes, 10_000);
        return _overlaps.CountUpTo(boxCorners, cap) >= cap;
    }

    /// <summary>Overlapping neighbours per box beyond which boxes count as tangled (a dense scribble has a few dozen).</summary>
    internal const int MostOverlapsPerBox = 200;

    private readonly BoxOverlaps _overlaps = new();
    private readonly CellCoverPieces _tangle = new();

    /// <summary>Builds the simplified rings of the union: outer rings counter-clockwise, holes clockwise.</summary>
    public void BuildOutlines(IReadOnlyList<Vector2> boxCorners, List<Vector2[]> outlines) => BuildOutlines(boxCorners, null, outlines);

    /// <summary>As <see cref="BuildOutlines(IReadOnlyList{Vector2}, List{Vector2[]})"/>, with a tolerance of its own.</summary>
    public void BuildOutlines(IReadOnlyList<Vector2> boxCorners, float tolerance, List<Vector2[]> outlines) =>
        BuildOutlines(boxCorners, (float?)tolerance, outlines);

    private void BuildOutlines(IReadOnlyList<Vector2> boxCorners, float? tolerance, List<Vector2[]> outlines)
    {
        _thickness = ThinnestSide(boxCorners);
        if (!BuildSimpleRings(boxCorners, tolerance ?? ToleranceShare * _thickness))
            return;
        for (var i = 0; i < _tree.Count; i++)
            AddOutlinesOf(_tree[i], outlines);
    }

    /// <summary>The shortest side of any of the boxes: the thickness of the thinnest one.</summary>
    public static float ThinnestSide(IReadOnlyList<Vector2> boxCorners)
    {
        var thinnest = float.MaxValue;
        for (var b = 0; b + 3 < boxCorners.Count; b += 4)
        {
            var along = Vector2.Distance(boxCorners[b], boxCorners[b + 1]);
            var across = Vector2.Distance(boxCorners[b + 1], boxCorners[b + 2]);
            thinnest = MathF.Min(thinnest, MathF.Min(along, across));
        }
        return thinnest == float.MaxValue ? 0f : thinnest;
    }

    private bool BuildSimpleRings(IReadOnlyList<Vector2> boxCorners, float tolerance)
    {
        _tree.Clear();
        _chains.Find(boxCorners);
        FillBoxes(boxCorners, _chains.Single);
        AddBands(tolerance);
        if (_boxes.Count == 0)
            return false;
        var union = UniteBoxes();

        _simplified.Clear();
        foreach (var ring in union)
        {
            Path64? simplified;
            if (StandIn is not null && StandIn.TrySimplify(ring, tolerance * GridScale, out simplified))
            {
                if (simplified is null)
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

    /// <summary>Puts the listed boxes into <see cref="_boxes"/>, counter-clockwise.</summary>
    private void FillBoxes(IReadOnlyList<Vector2> corners, List<int> which)
    {
        // Reuse the paths of the previous build; only their number changes.
        var count = which.Count;
        while (_boxes.Count > count)
            _boxes.RemoveAt(_boxes.Count - 1);
        while (_boxes.Count < count)
            _boxes.Add(new Path64(4));
        for (var i = 0; i < count; i++)
        {
            var b = which[i];
            var path = _boxes[i];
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

    /// <summary>
    /// Adds to <see cref="_boxes"/> a band of its thickness along each chain's centre line,
    /// simplified within <paramref name="tolerance"/>, with square ends where the boxes end.
    /// </summary>
    private void AddBands(float tolerance)
    {
        var chains = _chains.ChainStarts;
        for (var c = 0; c < chains.Count; c++)
        {
            var end = c + 1 < chains.Count ? chains[c + 1] : _chains.Points.Count;
            _simplifier.SimplifyOpen(_chains.Points, chains[c], end, tolerance, GridScale, _spine);
            if (_spine.Count < 2)
                continue;
            _spines.Clear();
            _spines.Add(_spine);
            _offset.Clear();
            _offset.AddPaths(_spines, JoinType.Miter, EndType.Butt);
            _offset.Execute(_chains.Thickness[c] / 2.0 * GridScale, _band);
            foreach (var ring in _band)
                _boxes.Add(ring);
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
        if (StandIn is null || !StandIn.TryTriangulate(outer, _triangles))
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
