/*
 * Builds a wide line, a thinner one over it and a round end mark in a single triangle buffer, and
 * checks each by the range of vertices it appended. The vertex count taken between the steps marks
 * where the next part starts, so the order of the calls matters.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Tests.Rendering;

/// <summary>A line's pencil core and end marks are added to its band, inside its width and on its ends.</summary>
public class LineCoreTests
{
    [Fact]
    public void The_core_lies_inside_the_band_with_a_grain_and_the_end_marks_sit_on_the_ends()
    {
        var buffer = new TriangleBuffer();
        PolylineTriangulator.Triangulate([new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f)], false, 1f, 1f, Color.White, Color.White, buffer);
        var band = buffer.VertexCount;
        PolylineTriangulator.Triangulate([new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f)], false, 0.5f, 0.5f, Color.White, Color.White, buffer);
        buffer.Grain(band, 0.35f);
        for (var i = band; i < buffer.VertexCount; i++)
        {
            Assert.InRange(MathF.Abs(buffer.Positions[i].Y), 0f, 0.25f + 1e-5f);
            // A grain of 0.35 may take alpha down to 0.65 of 255; 0.64 allows for rounding.
            Assert.InRange(buffer.Colors[i] >> 24, (uint)(255 * 0.64f), 255u);
        }
        Assert.True(buffer.Colors[..band].ToArray().All(c => c >> 24 == 255), "the grain leaves the band alone");

        var before = buffer.VertexCount;
        buffer.Disc(new Vector3(4f, 0f, 0f), 0.2f, Color.White.ToPackedRgba());
        // The first vertex is the centre, which the loop below skips; the other 12 lie on the rim.
        Assert.Equal(13, buffer.VertexCount - before);
        for (var i = before + 1; i < buffer.VertexCount; i++)
            Assert.Equal(0.2f, Vector2.Distance(new Vector2(buffer.Positions[i].X, buffer.Positions[i].Y), new Vector2(4f, 0f)), 4);
    }
}
