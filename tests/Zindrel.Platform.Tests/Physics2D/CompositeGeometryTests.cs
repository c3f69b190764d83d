/*
 * Checks the merging of a line's overlapping boxes into convex pieces and outlines, directly on
 * CompositeGeometryBuilder and without a physics world. StrokeOf makes a point list by name,
 * BoxCorners turns it into four corners per box in one flat list, and Pieces hands that list to a
 * new builder. The results are then measured with Clipper's exact union and with the small area,
 * turn and distance helpers at the end. No state is shared between tests, so they can run in any
 * order.
 */
using System.Numerics;
using Clipper2Lib;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Platform.Tests.Physics2D;

public class CompositeGeometryTests
{
    /// <summary>
    /// The builder gets the same tolerance the collider declares, so the distance checks below use
    /// the bound that was asked for.
    /// </summary>
    private const float Tolerance = CompositeCollider2D.OutlineTolerance;

    /// <summary>
    /// Each name needs a case in StrokeOf, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Strokes200 => ["wave", "spiral", "scribble", "slow", "ring", "self-crossing"];

    private static List<Vector2> StrokeOf(string kind) => kind switch
    {
        "wave" => Strokes.Wave(segments: 200),
        "spiral" => Strokes.Along(200, t => (2f + 4f * t) * new Vector2(MathF.Cos(9f * t), MathF.Sin(9f * t))),
        "scribble" => Strokes.Along(200, t => new Vector2(20f * t + 2f * MathF.Sin(40f * t), 2f * MathF.Cos(33f * t) + 3f * MathF.Sin(7f * t))),
        // Drawn slowly: 0.05 apart, so every 1-unit box overlaps forty others.
        "slow" => Strokes.Along(200, t => new Vector2(10f * t, 0.3f * MathF.Sin(25f * t))),
        "ring" => Strokes.Ring(segments: 200, radius: 5f),
        "self-crossing" => Strokes.SelfCrossing(segments: 200),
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
        new CompositeGeometryBuilder().BuildPieces(corners, Tolerance, pieces);
        return pieces;
    }

    [Theory]
    [MemberData(nameof(Strokes200))]
    public void Pieces_are_convex_do_not_overlap_and_stay_within_the_tolerance_of_the_boxes(string kind)
    {
        var corners = BoxCorners(StrokeOf(kind));
        var pieces = Pieces(corners);

        foreach (var piece in pieces)
        {
            // The upper limit keeps a piece small enough to become one physics polygon.
            Assert.InRange(piece.Length, 3, 8);
            for (var i = 0; i < piece.Length; i++)
                Assert.True(Turn(piece[i], piece[(i + 1) % piece.Length], piece[(i + 2) % piece.Length]) > 0f, "a corner turns right");
        }

        // No overlaps: the pieces' areas add up to the area of their union.
        var pieceArea = pieces.Sum(p => Area(p));
        // NonZero fills a spot once however many pieces cover it, so an overlap makes the union
        // smaller than the sum of the pieces.
        var pieceUnion = Clipper.Union(ToPaths(pieces), [], FillRule.NonZero, 5);
        Assert.Equal(Clipper.Area(pieceUnion), pieceArea, 1e-3);

        // Both ways within the tolerance: every piece corner near the boxes, every corner of
        // the exact union near a piece.
        var boxes = Enumerable.Range(0, corners.Count / 4).Select(b => corners.GetRange(4 * b, 4).ToArray()).ToList();
        // This direction catches pieces that bulge out or fill a hole; the loop over the exact
        // union catches places the pieces leave uncovered.
        foreach (var corner in pieces.SelectMany(p => p))
            Assert.True(boxes.Min(b => DistanceToConvex(corner, b)) <= Tolerance + 1e-3f, $"piece corner {corner} is off the boxes");
        var exact = Clipper.Union(ToPaths(boxes), [], FillRule.NonZero, 5);
        foreach (var path in exact)
            foreach (var p in path)
            {
                var v = new Vector2((float)p.x, (float)p.y);
                Assert.True(pieces.Min(piece => DistanceToConvex(v, piece)) <= Tolerance + 1e-3f, $"outline point {v} is off the pieces");
            }
    }

    [Fact]
    public void A_ring_keeps_its_hole_and_mirrored_boxes_merge_the_same()
    {
        var ring = StrokeOf("ring");
        var pieces = Pieces(BoxCorners(ring));
        var mirrored = Pieces(BoxCorners(ring, clockwise: true));

        // DistanceToConvex gives 0 when the centre lies in a piece, so a filled ring fails here.
        // The ring's own boxes are near 5 from the centre, which leaves room for the tolerance.
        Assert.All(pieces, p => Assert.True(DistanceToConvex(Vector2.Zero, p) > 4f));
        Assert.Equal(pieces.Count, mirrored.Count);
        Assert.Equal(pieces.Sum(Area), mirrored.Sum(Area), 1e-4);
    }

    [Fact]
    public void A_straight_stroke_is_one_piece_and_its_outline_one_rectangle()
    {
        var corners = BoxCorners(Strokes.Straight(segments: 200, length: 30f));
        var builder = new CompositeGeometryBuilder();
        var pieces = new List<Vector2[]>();
        var outlines = new List<Vector2[]>();

        builder.BuildPieces(corners, Tolerance, pieces);
        builder.BuildOutlines(corners, Tolerance, outlines);

        var piece = Assert.Single(pieces);
        // All 201 boxes lie on one line, so only the four outer corners may remain.
        Assert.Equal(4, piece.Length);
        // 0.15-long segments get 1-long boxes, so the end boxes reach 0.425 past the stroke's ends.
        Assert.Equal((30f + 2f * 0.425f) * 0.4f, Area(piece), 1e-3f);
        Assert.Equal(4, Assert.Single(outlines).Length);
    }

    [Fact]
    public void No_boxes_give_no_pieces()
    {
        Assert.Empty(Pieces([]));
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
