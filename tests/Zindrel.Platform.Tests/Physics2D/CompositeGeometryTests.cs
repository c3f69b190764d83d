using System.Numerics;
using Clipper2Lib;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Platform.Tests.Physics2D;

public class CompositeGeometryTests
{
    /// <summary>Thickness of the boxes (a line's pieces are 0.4 thick).</summary>
    private const float Thickness = 0.4f;

    /// <summary>How far the outline and the centre line may each move.</summary>
    private const float Tolerance = CompositeGeometryBuilder.ToleranceShare * Thickness;

    /// <summary>
    /// How far a piece may reach past the boxes: the centre line's tolerance, the outline's, and
    /// the notch a joined sliver may fill, were each used to the full in one place.
    /// </summary>
    private const float Reach = (2f * CompositeGeometryBuilder.ToleranceShare + CompositeGeometryBuilder.NotchShare) * Thickness;

    public static TheoryData<string> Strokes200 => ["wave", "spiral", "scribble", "slow", "ring", "self-crossing", "hand", "hand-scribble"];

    private static List<Vector2> StrokeOf(string kind) => kind switch
    {
        "wave" => Strokes.Wave(segments: 200),
        "spiral" => Strokes.Along(200, t => (2f + 4f * t) * new Vector2(MathF.Cos(9f * t), MathF.Sin(9f * t))),
        "scribble" => Strokes.Along(200, t => new Vector2(20f * t + 2f * MathF.Sin(40f * t), 2f * MathF.Cos(33f * t) + 3f * MathF.Sin(7f * t))),
        // Drawn slowly: 0.05 apart, so every 1-unit box overlaps forty others.
        "slow" => Strokes.Along(200, t => new Vector2(10f * t, 0.3f * MathF.Sin(25f * t))),
        "ring" => Strokes.Ring(segments: 200, radius: 5f),
        "self-crossing" => Strokes.SelfCrossing(segments: 200),
        // As a mouse gives them: whole pixels (21.6 to a unit), 1–2 px of tremor across the way.
        "hand" => Strokes.ByHand(Strokes.Wave(segments: 200, length: 60f), tremorPixels: 2f, seed: 3),
        "hand-scribble" => Strokes.ByHand(Strokes.Along(200, t => new Vector2(20f * t + 2f * MathF.Sin(40f * t), 2f * MathF.Cos(33f * t))), tremorPixels: 1.5f, seed: 4),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The four corners of each stroke box, as a line's pieces are laid out.</summary>
    private static List<Vector2> BoxCorners(IReadOnlyList<Vector2> points, bool clockwise = false)
    {
        var corners = new List<Vector2>();
        void Add(Vector2 a, Vector2 b)
        {
            var d = b - a;
            var length = d.Length();
            // Two equal points give no direction to divide out, so the box then lies along the X
            // axis instead of getting NaN corners.
            var along = length > 0f ? d / length : Vector2.UnitX;
            var across = new Vector2(-along.Y, along.X) * 0.2f;
            // Half the box length, never under 0.5: a segment 0.15 long still gets a box 1 long,
            // centred on the segment's middle.
            along *= MathF.Max(length, 1f) / 2f;
            var m = (a + b) / 2f;
            // Counter-clockwise from the back right corner; the box is 0.4 thick because across is
            // 0.2 to each side.
            Vector2[] box = [m - along - across, m + along - across, m + along + across, m - along + across];
            if (clockwise)
                Array.Reverse(box);
            corners.AddRange(box);
        }
        for (var i = 1; i < points.Count; i++)
            Add(points[i - 1], points[i]);
        // The connector from the first point to the last makes one box more than there are
        // segments: 200 segments give 201 boxes.
        Add(points[0], points[^1]);
        return corners;
    }

    private static List<Vector2[]> Pieces(List<Vector2> corners)
    {
        var pieces = new List<Vector2[]>();
        new CompositeGeometryBuilder().BuildPieces(corners, pieces);
        return pieces;
    }

    [Theory]
    [MemberData(nameof(Strokes200))]
    public void Pieces_are_convex_and_thick_cover_the_stroke_and_stay_on_its_boxes(string kind)
    {
        var stroke = StrokeOf(kind);
        var corners = BoxCorners(stroke);
        var pieces = Pieces(corners);

        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Length, 3, 8);
            for (var i = 0; i < piece.Length; i++)
                Assert.True(Turn(piece[i], piece[(i + 1) % piece.Length], piece[(i + 2) % piece.Length]) > 0f, "a corner turns right");
            Assert.True(Width(piece) >= Thickness / 3f, $"a sliver {Width(piece):F3} thick");
        }

        // Pieces tile the outline; a sliver joined to its neighbour may overlap another a little.
        var pieceArea = pieces.Sum(p => Area(p));
        var pieceUnion = Clipper.Area(Clipper.Union(ToPaths(pieces), [], FillRule.NonZero, 5));
        Assert.InRange(pieceArea, pieceUnion * (1 - 1e-5), pieceUnion * 1.02);

        // The stroke as drawn (a band three quarters of the thickness wide along its points) is
        // covered within the tolerance, and no side of a piece strays further than it may from the boxes.
        var boxes = Enumerable.Range(0, corners.Count / 4).Select(b => corners.GetRange(4 * b, 4).ToArray()).ToList();
        foreach (var p in DrawnLine(stroke, 0.375f * Thickness))
            Assert.True(pieces.Min(piece => DistanceToConvex(p, piece)) <= Tolerance + 1e-3f, $"stroke point {p} is off the pieces");
        var stray = pieces.SelectMany(Sides).Max(p => boxes.Min(b => DistanceToConvex(p, b)));
        Assert.True(stray <= Reach + 1e-3f, $"a piece's side is {stray:F3} off the boxes");
    }

    /// <summary>
    /// Short strokes as a hand draws them: a straight or gently bent stroke of 15 points, whole
    /// pixels with a zigzag or a random tremor, is one to three pieces; the boxes' union had 30.
    /// </summary>
    [Theory]
    [InlineData("zigzag 0 1 2", 0f, 0)]
    [InlineData("zigzag 0 2", 0f, 1)]
    [InlineData("tremor 1 px", 1f, 2)]
    [InlineData("tremor 2 px", 2f, 3)]
    [InlineData("tremor 2 px, slow", 2f, 4)]
    [InlineData("tremor 2 px, bent", 2f, 5)]
    public void A_short_hand_drawn_stroke_is_at_most_three_pieces(string name, float tremor, int seed)
    {
        var speed = name.EndsWith("slow", StringComparison.Ordinal) ? 3f : 8f;
        var bend = name.EndsWith("bent", StringComparison.Ordinal) ? 0.02f : 0f;
        var screen = new List<Vector2>();
        var heading = 0.3f;
        var at = new Vector2(100f, 100f);
        for (var k = 0; k < 15; k++)
        {
            var across = new Vector2(-MathF.Sin(heading), MathF.Cos(heading));
            var zigzag = name.StartsWith("zigzag 0 1 2", StringComparison.Ordinal) ? k % 3 : name.StartsWith("zigzag", StringComparison.Ordinal) ? 2 * (k % 2) : 0;
            var p = at + (zigzag + tremor * (2f * new Random(seed * 100 + k).NextSingle() - 1f)) * across;
            screen.Add(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)));
            at += speed * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            heading += bend;
        }
        var stroke = screen.Select(p => p / 21.6f).ToList();

        var pieces = Pieces(BoxCorners(stroke));

        Assert.InRange(pieces.Count, 1, 3);
        Assert.All(pieces, p => Assert.True(Width(p) >= Thickness / 3f, $"a sliver {Width(p):F3} thick"));
    }

    [Fact]
    public void A_ring_keeps_its_hole_and_mirrored_boxes_merge_the_same()
    {
        var ring = StrokeOf("ring");
        var pieces = Pieces(BoxCorners(ring));
        var mirrored = Pieces(BoxCorners(ring, clockwise: true));

        Assert.All(pieces, p => Assert.True(DistanceToConvex(Vector2.Zero, p) > 4f));
        Assert.Equal(pieces.Count, mirrored.Count);
        Assert.Equal(pieces.Sum(Area), mirrored.Sum(Area), 1e-3);
    }

    [Fact]
    public void A_straight_stroke_is_one_piece_and_its_outline_one_rectangle()
    {
        var corners = BoxCorners(Strokes.Straight(segments: 200, length: 30f));
        var builder = new CompositeGeometryBuilder();
        var pieces = new List<Vector2[]>();
        var outlines = new List<Vector2[]>();

        builder.BuildPieces(corners, pieces);
        builder.BuildOutlines(corners, outlines);

        var piece = Assert.Single(pieces);
        Assert.Equal(4, piece.Length);
        // 0.15-long segments get 1-long boxes, so the end boxes reach 0.425 past the stroke's ends.
        Assert.Equal((30f + 2f * 0.425f) * 0.4f, Area(piece), 1e-3f);
        Assert.Equal(4, Assert.Single(outlines).Length);
    }

    /// <summary>
    /// A saved line of thousands of points strewn over the field crosses itself millions of times:
    /// its pieces are the cells it covers, which touch and never overlap, and every box's middle
    /// lies on one. A drawn scribble, however dense, is no tangle.
    /// </summary>
    [Fact]
    public void A_tangle_is_covered_by_cells_and_a_dense_scribble_is_no_tangle()
    {
        var random = new Random(1);
        var strewn = Enumerable.Range(0, 3000).Select(_ => new Vector2(random.NextSingle() * 30f - 10f, random.NextSingle() * 18f + 2f)).ToList();
        var scribble = Strokes.Along(5000, t => (0.5f + 3.5f * t) * new Vector2(MathF.Cos(60f * t), MathF.Sin(60f * t)));
        var builder = new CompositeGeometryBuilder();
        var corners = BoxCorners(strewn);

        var pieces = new List<Vector2[]>();
        builder.BuildPieces(corners, pieces);

        Assert.True(builder.TooTangled(corners));
        Assert.False(builder.TooTangled(BoxCorners(scribble)));
        Assert.InRange(pieces.Count, 1, 5000);
        var area = pieces.Sum(Area);
        Assert.Equal(Clipper.Area(Clipper.Union(ToPaths(pieces), [], FillRule.NonZero, 5)), area, area * 1e-4);
        for (var b = 0; b < corners.Count; b += 4)
        {
            var middle = (corners[b] + corners[b + 1] + corners[b + 2] + corners[b + 3]) / 4f;
            Assert.True(pieces.Min(p => DistanceToConvex(middle, p)) <= 1e-3f, $"box middle {middle} is off the cells");
        }
    }

    [Fact]
    public void No_boxes_give_no_pieces()
    {
        Assert.Empty(Pieces([]));
    }

    /// <summary>Points along the stroke and both edges of a band of <paramref name="halfWidth"/> around it.</summary>
    private static IEnumerable<Vector2> DrawnLine(List<Vector2> stroke, float halfWidth)
    {
        for (var i = 1; i < stroke.Count; i++)
        {
            var d = stroke[i] - stroke[i - 1];
            if (d == Vector2.Zero)
                continue;
            var across = Vector2.Normalize(new Vector2(-d.Y, d.X)) * halfWidth;
            for (var s = 0; s <= 4; s++)
            {
                var p = Vector2.Lerp(stroke[i - 1], stroke[i], s / 4f);
                yield return p;
                yield return p + across;
                yield return p - across;
            }
        }
    }

    /// <summary>Points every 0.05 along the sides of a polygon.</summary>
    private static IEnumerable<Vector2> Sides(Vector2[] polygon)
    {
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.05f));
            for (var s = 0; s < n; s++)
                yield return Vector2.Lerp(a, b, s / (float)n);
        }
    }

    /// <summary>The width of a convex polygon: the least, over its sides, of its reach away from that side.</summary>
    private static float Width(Vector2[] polygon)
    {
        var width = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var edge = polygon[(i + 1) % polygon.Length] - a;
            width = MathF.Min(width, polygon.Max(p => MathF.Abs(edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X))) / edge.Length());
        }
        return width;
    }

    /// <summary>
    /// Cross product of the edges a-b and b-c: above 0 for a left turn, below 0 for a right turn, 0
    /// when the three are in line.
    /// </summary>
    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    private static float Area(Vector2[] polygon)
    {
        var twice = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            twice += a.X * b.Y - a.Y * b.X;
        }
        // The sum is negative for a clockwise polygon; the absolute value makes the area the same
        // for either winding.
        return MathF.Abs(twice) / 2f;
    }

    private static PathsD ToPaths(IEnumerable<Vector2[]> polygons)
    {
        var paths = new PathsD();
        foreach (var polygon in polygons)
            paths.Add(new PathD(polygon.Select(v => new PointD(v.X, v.Y))));
        return paths;
    }

    /// <summary>0 inside a convex polygon (either winding), else the distance to its nearest edge.</summary>
    private static float DistanceToConvex(Vector2 p, Vector2[] polygon)
    {
        // The first corner tells the winding. It must not be flat, as a sign of 0 would make every
        // point count as inside.
        var sign = MathF.Sign(Turn(polygon[0], polygon[1], polygon[2]));
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // A point exactly on an edge gives 0 and still counts as inside.
            if (sign * Turn(a, b, p) < 0f)
                inside = false;
            var ab = b - a;
            // The clamp keeps the nearest point on the edge itself and not on its extension.
            // Neighbouring corners must differ, or this divides by zero.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + t * ab));
        }
        return inside ? 0f : nearest;
    }
}
