using System.Diagnostics;
using System.Numerics;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The composite builder's own outline simplifier and ear-clipping triangulator against Clipper2's
/// <c>SimplifyPath</c> and <c>Triangulate</c>, on the benchmark strokes made into boxes the way
/// lines make them (one 0.4-thick box per segment, at least 1 long, plus the connector): time per
/// build, convex pieces made, and whether the pieces still cover the stroke (their area against
/// the union's) on self-touching and degenerate strokes.
/// </summary>
internal static class GeometryComparison
{
    private static readonly (string Name, bool ClipperSimplify, bool ClipperTriangulate)[] Methods =
    [
        ("ours: simplifier + ear clipping", false, false),
        ("Clipper2 SimplifyPath + ear clipping", true, false),
        ("our simplifier + Clipper2 Triangulate", false, true),
        ("Clipper2 SimplifyPath + Triangulate", true, true),
    ];

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine("## Composite geometry: our simplifier and triangulator against Clipper2's");
        Console.WriteLine("| stroke | boxes | method | ms per build (median) | first build ms | pieces | area of pieces / area of union | failures |");
        Console.WriteLine("|---|---:|---|---:|---:|---:|---:|---:|");
        // Unset runs all strokes; otherwise the value is a case-sensitive part of the name, so
        // "touching itself" picks the spiral and the dense scribble.
        var only = Environment.GetEnvironmentVariable("STROKE");
        foreach (var (name, points) in Strokes().Where(s => only is null || s.Item1.Contains(only, StringComparison.Ordinal)))
        {
            var corners = Boxes(points);
            foreach (var (method, simplify, triangulate) in Methods)
            {
                // Made anew for each row, so no row's failures are counted in another and the
                // first build has no earlier run on this builder.
                var clipper = new ClipperGeometry(simplify, triangulate);
                var builder = new CompositeGeometryBuilder { StandIn = clipper };
                var pieces = new List<Vector2[]>();
                string failures;
                var times = new List<double>();
                try
                {
                    // Four corners per box, so strokes of more than 1,000 boxes get 7 runs. Both
                    // counts are odd, which makes times[Count / 2] the true middle after sorting:
                    // index 3 of 7, or 15 of 31.
                    var runs = corners.Count > 4000 ? 7 : 31;
                    for (var i = 0; i < runs; i++)
                    {
                        // Emptied outside the timed span, so the list ends up with the last run's
                        // pieces, not the sum of all runs.
                        pieces.Clear();
                        var start = Stopwatch.GetTimestamp();
                        builder.BuildPieces(corners, 0.05f, pieces);
                        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                    failures = (clipper.TriangulationFailures / runs).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (Exception e)
                {
                    // The row is still printed, with the timings of the runs that finished before
                    // the throw.
                    failures = $"threw {e.GetType().Name}";
                }
                // Has to be read before the sort, which loses the order of the runs.
                var first = times.Count > 0 ? times[0] : double.NaN;
                times.Sort();
                var outlines = new List<Vector2[]>();
                new CompositeGeometryBuilder().BuildOutlines(corners, 0.05f, outlines);
                // Summed with sign, so a ring wound the opposite way takes its area off. Pieces
                // are summed by absolute value instead, so their winding does not matter. A ratio
                // above 1 means the pieces overlap or spill over, one below 1 that area is
                // missing.
                var unionArea = outlines.Sum(o => SignedArea(o));
                var pieceArea = pieces.Sum(p => Math.Abs(SignedArea(p)));
                Console.WriteLine($"| {name} | {corners.Count / 4} | {method} | {(times.Count > 0 ? times[times.Count / 2] : double.NaN):F3} | {first:F3} | {pieces.Count} | {(unionArea > 0 ? pieceArea / unionArea : 0):F4} | {failures} |");
            }
        }
    }

    private static IEnumerable<(string, List<Vector2>)> Strokes()
    {
        yield return ("short (15 points)", Points(15, t => new Vector2(3f + 4f * t, 6f + 0.3f * MathF.Sin(5f * t))));
        yield return ("curve (201 points)", PhysicsPile.Stroke(1));
        // The curve repeats after one unit of 1.15 t, so the last stretch runs again over the
        // beginning.
        yield return ("self-touching loop (160 points)", Points(160, t => new Vector2(4f * MathF.Sin(2f * MathF.PI * 1.15f * t), 2.5f * MathF.Sin(4f * MathF.PI * 1.15f * t))));
        yield return ("spiral touching itself (300 points)", Points(300, t => new Vector2((0.5f + 2.5f * t) * MathF.Cos(18f * t), (0.5f + 2.5f * t) * MathF.Sin(18f * t))));
        yield return ("degenerate: out and back on one line, repeated points (60 points)", Degenerate());
        yield return ("serpentine (5,000 points)", Serpentine(5000));
        // 60 radians are about 9.5 turns over 3.5 of radius, some 0.37 between turns, which is
        // less than the 0.4 thickness, so neighbouring turns overlap.
        yield return ("dense scribble round and round, touching itself everywhere (5,000 points)",
            Points(5000, t => new Vector2((0.5f + 3.5f * t) * MathF.Cos(60f * t), (0.5f + 3.5f * t) * MathF.Sin(60f * t))));
    }

    /// <summary>
    /// Samples t from 0 to 1 with both ends included; n must be at least 2, as n = 1 divides zero
    /// by zero.
    /// </summary>
    private static List<Vector2> Points(int n, Func<float, Vector2> at)
    {
        var points = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
            points.Add(at(i / (float)(n - 1)));
        return points;
    }

    /// <summary>
    /// Goes out to x = 4.75, stays ten points at x = 5, comes back to 0 and sets out again in
    /// double steps, all on y = 0. The repeats give zero-length segments.
    /// </summary>
    private static List<Vector2> Degenerate()
    {
        var points = new List<Vector2>();
        for (var i = 0; i < 20; i++)
            points.Add(new Vector2(0.25f * i, 0f));
        for (var i = 0; i < 10; i++)
            points.Add(new Vector2(5f, 0f));
        for (var i = 19; i >= 0; i--)
            points.Add(new Vector2(0.25f * i, 0f));
        for (var i = 0; i < 10; i++)
            points.Add(new Vector2(0.5f * i, 0f));
        return points;
    }

    /// <summary>
    /// Rows lie 0.6 apart, so 0.4-thick boxes leave a gap of 0.2 between them. At a row's end x
    /// stays put while eight points go down in ninths of the gap; the ninth is the next row's first
    /// point, added by the outer loop. The count check in the inner loop keeps the total at exactly
    /// n.
    /// </summary>
    internal static List<Vector2> Serpentine(int n)
    {
        var path = new List<Vector2>(n);
        const float left = -10.5f, right = 22.5f, step = 0.07f, rowGap = 0.6f;
        var y = 20f;
        var x = left;
        var direction = 1;
        while (path.Count < n)
        {
            path.Add(new Vector2(x, y));
            var next = x + direction * step;
            if (next > right || next < left)
            {
                for (var k = 1; k <= 8 && path.Count < n; k++)
                    path.Add(new Vector2(x, y - rowGap * k / 9f));
                y -= rowGap;
                direction = -direction;
                continue;
            }
            x = next;
        }
        return path;
    }

    /// <summary>Four corners per box: one box per segment and the connector, as a line's pieces.</summary>
    private static List<Vector2> Boxes(List<Vector2> points)
    {
        // n points make n - 1 segments and one connector from first to last, hence exactly 4n
        // corners. The list must not be empty.
        var corners = new List<Vector2>(4 * points.Count);
        for (var i = 1; i < points.Count; i++)
            Box(points[i - 1], points[i], corners);
        Box(points[0], points[^1], corners);
        return corners;
    }

    /// <summary>
    /// Segments shorter than 1 are stretched about their midpoint: one of 0.25 sticks out 0.375
    /// past each end. A zero-length one becomes an unrotated box 1 long. Rotation comes before
    /// translation, so the box turns about its own centre, and the corners run counterclockwise
    /// with y up.
    /// </summary>
    private static void Box(Vector2 a, Vector2 b, List<Vector2> corners)
    {
        var d = b - a;
        var length = d.Length();
        var angle = length > 0f ? MathF.Atan2(d.Y, d.X) : 0f;
        var half = new Vector2(MathF.Max(length, 1f) / 2f, 0.2f);
        var placement = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation((a + b) / 2f);
        corners.Add(Vector2.Transform(new Vector2(-half.X, -half.Y), placement));
        corners.Add(Vector2.Transform(new Vector2(half.X, -half.Y), placement));
        corners.Add(Vector2.Transform(new Vector2(half.X, half.Y), placement));
        corners.Add(Vector2.Transform(new Vector2(-half.X, half.Y), placement));
    }

    /// <summary>
    /// Shoelace sum, positive for counterclockwise rings with y up; the modulo closes the ring.
    /// Widening to double before multiplying keeps the small differences of large products.
    /// </summary>
    private static double SignedArea(Vector2[] ring)
    {
        double a = 0;
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return a / 2;
    }
}
