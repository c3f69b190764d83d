/*
 * Checks how triangles are turned into screen vertices with a depth from 0 to 1, above all where
 * they cross the near plane. Project sends one triangle through a DepthProjector with a fixed
 * camera matrix and returns how many triangles came out, with the depth of each of their corners.
 * The tests vary only the z of the corners.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Tests.Rendering;

public class DepthProjectorTests
{
    /// <summary>A 90° perspective camera at the origin looking along +z, near 1, far 11, on a 100 × 100 viewport.</summary>
    private static readonly Matrix4x4 WorldToClip = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 1.1f, 1f,
        0f, 0f, -1.1f, 0f);

    /// <summary>
    /// Needs at least three corners, as the triangle uses the first three. Depths are read through
    /// the index list, since cutting can add vertices and share them between triangles.
    /// </summary>
    private static (int Triangles, float[] Depths) Project(params Vector3[] corners)
    {
        var world = new TriangleBuffer();
        foreach (var c in corners)
            world.AddVertex(c, 0xFFFFFFFFu);
        world.AddTriangle(0, 1, 2);
        var projector = new DepthProjector();
        projector.Project(world, WorldToClip, new PixelRect(0f, 0f, 100f, 100f));
        var depths = new float[projector.Indices.Length];
        for (var i = 0; i < depths.Length; i++)
            depths[i] = projector.Vertices[projector.Indices[i]].Z;
        return (projector.Indices.Length / 3, depths);
    }

    /// <summary>
    /// The near plane is at z = 1, not at the camera, so a corner at 0.5 counts as behind although
    /// it is in front of the eye.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 1)] // all in front: kept whole
    [InlineData(-1f, 5f, 5f, 2)] // one corner behind: a quad left, two triangles
    [InlineData(-1f, -2f, 5f, 1)] // two behind: a smaller triangle
    [InlineData(-1f, -2f, 0.5f, 0)] // all behind the near plane: nothing
    public void Triangles_are_cut_at_the_near_plane_never_dropped_whole(float z0, float z1, float z2, int expected)
    {
        var (triangles, depths) = Project(new Vector3(-1f, -1f, z0), new Vector3(1f, -1f, z1), new Vector3(0f, 1f, z2));

        Assert.Equal(expected, triangles);
        // Holds for new corners made by the cut too; without cutting, a corner at z = −1 would
        // give depth 2.2.
        Assert.All(depths, d => Assert.InRange(d, 0f, 1f));
    }

    [Fact]
    public void Depth_grows_with_distance_from_near_to_far()
    {
        // Depth is (1.1z − 1.1) / z: 0 at z = 1, 0.825 at z = 4 and 1 at z = 11. The near triangle
        // lies exactly on the plane and must be kept, or near[0] would not exist.
        var (_, near) = Project(new Vector3(-1f, -1f, 1f), new Vector3(1f, -1f, 1f), new Vector3(0f, 1f, 1f));
        var (_, middle) = Project(new Vector3(-1f, -1f, 4f), new Vector3(1f, -1f, 4f), new Vector3(0f, 1f, 4f));
        var (_, far) = Project(new Vector3(-1f, -1f, 11f), new Vector3(1f, -1f, 11f), new Vector3(0f, 1f, 11f));

        Assert.Equal(0f, near[0], 4);
        Assert.InRange(middle[0], 0.01f, 0.99f);
        Assert.Equal(1f, far[0], 4);
    }
}
