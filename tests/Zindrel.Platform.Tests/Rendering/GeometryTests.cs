/*
 * Checks the triangles made for thick lines and filled shapes, by counting vertices and indices
 * and by measuring area. Band runs the line triangulator with one width from end to end, and Area
 * adds up the triangles it made, while the shape tests call ShapeTessellator directly. The exact
 * counts fix the vertex layout, two vertices per plain point, which the colour test relies on when
 * it picks vertices by index.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Tests.Rendering;

public class GeometryTests
{
    private static TriangleBuffer Band(Vector3[] points, float width = 0.2f, bool loop = false, Color? start = null, Color? end = null)
    {
        var buffer = new TriangleBuffer();
        PolylineTriangulator.Triangulate(points, loop, width, width, start ?? Color.White, end ?? Color.White, buffer);
        return buffer;
    }

    /// <summary>
    /// Sums half the cross product of two edges of each triangle, in the xy plane only. Taking
    /// absolute values ignores winding and counts overlaps twice, so a correct total also shows
    /// that no triangles overlap or spill out.
    /// </summary>
    private static float Area(TriangleBuffer b)
    {
        var area = 0f;
        var p = b.Positions;
        var idx = b.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var u = p[idx[i + 1]] - p[idx[i]];
            var v = p[idx[i + 2]] - p[idx[i]];
            area += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void A_straight_line_is_a_band_of_its_width_with_two_vertices_per_point()
    {
        var band = Band([new(0, 0, 0), new(1, 0, 0), new(3, 0, 0)], width: 0.5f);

        Assert.Equal(6, band.VertexCount);
        // Two segments, each a quad of two triangles: 2 × 2 × 3 = 12 indices.
        Assert.Equal(12, band.IndexCount);
        Assert.Equal(3f * 0.5f, Area(band), 4);
        foreach (var v in band.Positions)
            Assert.Equal(0.25f, MathF.Abs(v.Y), 5);
    }

    [Fact]
    public void A_gentle_corner_is_mitred_and_a_sharp_one_bevelled()
    {
        var gentle = Band([new(0, 0, 0), new(1, 0, 0), new(2, 0.5f, 0)]);
        var hairpin = Band([new(0, 0, 0), new(1, 0, 0), new(0, 0.05f, 0)]);

        Assert.Equal(6, gentle.VertexCount);
        // Two vertices at each end and four at the bevelled corner. A mitre there would shoot far
        // past x = 1, because the line turns back almost on itself.
        Assert.Equal(8, hairpin.VertexCount);
        // A bevel never reaches further from its corner than half the width.
        foreach (var v in hairpin.Positions)
            Assert.True(v.X <= 1f + 0.1f + 1e-4f, $"bevel vertex {v} sticks out");
    }

    [Fact]
    public void A_round_pen_rounds_the_ends_and_the_corner_and_never_reaches_past_half_its_width()
    {
        var buffer = new TriangleBuffer();
        Vector3[] points = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        PolylineTriangulator.Triangulate(points, false, 0.5f, 0.5f, Color.White, Color.White, buffer, capVertices: 5, cornerVertices: 3);

        // Distance to the nearest point of the segment. The clamp keeps that point between the
        // ends; a and b must differ, or the division is by zero.
        static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + t * (b - a));
        }
        var vertices = buffer.Positions.ToArray().Select(v => new Vector2(v.X, v.Y)).ToList();
        foreach (var v in vertices)
            Assert.True(MathF.Min(ToSegment(v, new(0, 0), new(1, 0)), ToSegment(v, new(1, 0), new(1, 1))) <= 0.25f + 1e-4f, $"{v} sticks out");
        // The pen's edge reaches half a width past each end and round the outside of the corner.
        Vector2[] rim = [new(-0.25f, 0f), new(1f, 1.25f), new(1f + 0.25f * MathF.Sqrt(0.5f), -0.25f * MathF.Sqrt(0.5f))];
        // Asks for a vertex at each spot, not just an edge passing by, so the result depends on
        // the cap and corner counts of 5 and 3 given above.
        foreach (var r in rim)
            Assert.Contains(vertices, v => Vector2.Distance(v, r) < 1e-3f);
    }

    [Fact]
    public void Repeated_points_are_dropped_and_a_single_point_draws_nothing()
    {
        // Two distinct points remain, with two vertices each. Left in, a repeated point would give
        // a segment with no direction to build the width on.
        Assert.Equal(4, Band([new(0, 0, 0), new(0, 0, 0), new(1, 0, 0), new(1, 0, 0)]).VertexCount);
        Assert.Equal(0, Band([new(2, 2, 0), new(2, 2, 0)]).VertexCount);
        Assert.Equal(0, Band([]).VertexCount);
    }

    [Fact]
    public void Colour_runs_from_start_to_end_by_distance_along_the_line()
    {
        var band = Band([new(0, 0, 0), new(1, 0, 0), new(4, 0, 0)], start: Color.Black, end: Color.White);

        var colours = band.Colors;
        Assert.Equal(Color.Black.ToPackedRgba(), colours[0]);
        // The middle point is 1 unit along a line of 4, so its mix is 0.25; going by point number
        // would give 0.5. Indexes 0, 2 and 4 are the first vertices of the three points.
        Assert.Equal(Color.Lerp(Color.Black, Color.White, 0.25f).ToPackedRgba(), colours[2]);
        Assert.Equal(Color.White.ToPackedRgba(), colours[4]);
    }

    [Fact]
    public void A_loop_closes_the_band()
    {
        var square = Band([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)], width: 0.1f, loop: true);

        // Four mitred corners, four connected sides: the ring's area is perimeter × width.
        Assert.Equal(8, square.VertexCount);
        Assert.Equal(24, square.IndexCount);
        // Exact thanks to the mitres: the outer square less the inner one is 1.1² − 0.9² = 0.4.
        Assert.Equal(4f * 0.1f, Area(square), 3);
    }

    [Fact]
    public void A_concave_polygon_fills_exactly_its_area()
    {
        List<Vector2> l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var buffer = new TriangleBuffer();

        Assert.True(ShapeTessellator.Fill(l, 0xffffffff, 0f, buffer));
        // A 2 × 2 square less its 1 × 1 notch. Triangles laid across the notch would raise the
        // sum.
        Assert.Equal(3f, Area(buffer), 4);

        // The same outline in clockwise order must fill as well, so callers need not care about
        // winding.
        l.Reverse();
        var reversed = new TriangleBuffer();
        ShapeTessellator.Fill(l, 0xffffffff, 0f, reversed);
        Assert.Equal(3f, Area(reversed), 4);
    }

    [Fact]
    public void Rounded_corners_stay_inside_the_rectangle()
    {
        var outline = new List<Vector2>();
        // A radius of 5 cannot fit a 4 × 2 rectangle, so it has to be limited for the outline to
        // stay within ±2 and ±1.
        ShapeTessellator.RoundedRectangleOutline(Vector2.Zero, new Vector2(4f, 2f), cornerRadius: 5f, segmentsPerCorner: 6, outline);

        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 2f + 1e-4f && MathF.Abs(p.Y) <= 1f + 1e-4f, $"{p} is outside"));
        // A positive signed area means the outline runs counter-clockwise.
        Assert.True(ShapeTessellator.SignedArea(outline) > 0f, "outline runs clockwise");
    }
}
