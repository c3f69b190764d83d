/*
 * Checks how a world picks the terrain for a point and reads its height, over two separate height
 * fields, in the gap between them and in a world that has none.
 */
using System.Numerics;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class TerrainHeightTests
{
    /// <summary>Two terrains side by side: a flat one at height 2 over x 0..10 and a ramp (height x ÷ 2) over x 20..30, z 0..10 both.</summary>
    private static (Physics3DWorld World, HeightFieldCollider3D Flat, HeightFieldCollider3D Ramp) TwoTerrains()
    {
        HeightFieldCollider3D flat = null!, ramp = null!;
        var engine = World3DScene.Build(s =>
        {
            var a = s.CreateObject("Flat");
            a.Transform.Position = new Vector3(0f, 2f, 0f);
            // The samples are all 0, so the height of 2 comes only from the object's position.
            flat = a.AddComponent(new HeightFieldCollider3D { HeightField = HeightField.FromFunction(11, 11, 1f, (_, _) => 0f) });
            var b = s.CreateObject("Ramp");
            b.Transform.Position = new Vector3(20f, 0f, 0f);
            ramp = b.AddComponent(new HeightFieldCollider3D { HeightField = HeightField.FromFunction(11, 11, 1f, (x, _) => x / 2f) });
        }, out _);
        return (engine.World3D(), flat, ramp);
    }

    [Theory]
    [InlineData(5f, 5f, 2f)]      // over the flat terrain
    [InlineData(24f, 3f, 2f)]     // over the ramp, 4 along it
    [InlineData(29f, 9f, 4.5f)]
    [InlineData(-50f, 5f, 2f)]    // over neither: the first terrain's edge
    public void The_height_comes_from_the_terrain_under_the_point(float x, float z, float expected)
    {
        // The point's own height of 100 must not matter. At x = 24 the ramp is 4 units along,
        // which gives 4 / 2 = 2.
        var (world, _, _) = TwoTerrains();
        Assert.Equal(expected, world.TerrainHeight(new Vector3(x, 100f, z)), 1e-4f);
    }

    [Fact]
    public void The_active_terrain_is_the_one_under_the_point_and_a_world_without_one_answers_zero()
    {
        var (world, flat, ramp) = TwoTerrains();
        Assert.Same(ramp, world.TerrainAt(new Vector3(25f, 0f, 5f)));
        // At x = 15 the point is over neither terrain, 5 from each, and the one added first
        // answers.
        Assert.Same(flat, world.TerrainAt(new Vector3(15f, 0f, 5f)));

        // The ground here is an ordinary collider with its top at 3 and not a terrain, so the
        // height is 0 and not 3.
        var empty = World3DScene.Build(s => s.Ground(top: 3f), out _).World3D();
        Assert.Null(empty.TerrainAt(Vector3.Zero));
        Assert.Equal(0f, empty.TerrainHeight(new Vector3(1f, 5f, 1f)));
    }
}
