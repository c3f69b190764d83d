/*
 * Checks the questions a 3D physics world answers about its colliders: raycasts, shape casts,
 * overlaps and terrain heights. Most tests share the layout made by Scene and compare hits with
 * distances worked out from it, varying the layer mask and whether triggers count. The terrain
 * tests build height fields of their own and compare SampleHeight with what a ray or a resting
 * crate meets.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class QueryTests3D
{
    /// <summary>
    /// Lays out a ground with its top at 0, a wall on layer 2 spanning x 4.5 to 5.5, and a trigger
    /// sphere spanning x -6 to -4. It runs no frame itself, so the colliders have to answer queries
    /// straight after Build.
    /// </summary>
    private static Engine Scene(out Physics3DWorld world)
    {
        var engine = World3DScene.Build(s =>
        {
            s.Ground(top: 0f);
            s.Wall(new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "Wall").Layer = 2;
            var zone = s.CreateObject("Zone");
            zone.Transform.Position = new Vector3(-5f, 1f, 0f);
            zone.AddComponent(new SphereCollider3D { Radius = 1f, IsTrigger = true });
        }, out _);
        world = engine.World3D();
        return engine;
    }

    [Fact]
    public void Ray_down_hits_the_ground_top_with_an_upward_normal()
    {
        Scene(out var world);

        Assert.True(world.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit));

        Assert.Equal("Ground", hit.SceneObject.Name);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// The mask ~(1 &lt;&lt; 2) holds every layer but the wall's. The ray runs level at height 1,
    /// above the ground, so without the wall nothing is left to hit.
    /// </summary>
    [Theory]
    [InlineData(Physics3DWorld.AllLayers, true, "Wall")]
    [InlineData(~(1 << 2), true, null)]
    [InlineData(1 << 2, true, "Wall")]
    public void Ray_along_the_ground_respects_the_layer_mask(int mask, bool hitTriggers, string? expected)
    {
        Scene(out var world);

        var found = world.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 20f, mask, hitTriggers);

        // The hit is read only when the ray found something; a miss stands as null.
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
        if (found)
            Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(true, "Zone")]
    [InlineData(false, null)]
    public void Ray_sees_triggers_only_when_asked(bool hitTriggers, string? expected)
    {
        Scene(out var world);

        var found = world.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitX, out var hit, 20f, hitTriggers: hitTriggers);

        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
    }

    [Fact]
    public void Sphere_and_capsule_casts_stop_where_the_shape_first_touches()
    {
        Scene(out var world);

        Assert.True(world.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, out var sphereHit, 20f, hitTriggers: false));
        // The capsule's lower end is at 0.6 with a radius of 0.5, so it clears the ground by 0.1
        // and the wall is the first thing it meets.
        Assert.True(world.CapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.4f, 0f), 0.5f, Vector3.UnitX, out var capsuleHit, 20f, hitTriggers: false));
        Assert.True(world.SphereCast(new Vector3(0f, 4f, 0f), 0.5f, -Vector3.UnitY, out var downHit, 20f));

        // Distance is how far the shape's centre travels, 4.5 - 0.5 = 4, while Point lies on the
        // surface itself at 4.5. Going down from 4, the same rule gives 3.5.
        Assert.Equal(4f, sphereHit.Distance, 2);
        Assert.Equal(4f, capsuleHit.Distance, 2);
        Assert.Equal("Wall", capsuleHit.SceneObject.Name);
        Assert.True(sphereHit.Normal.X < -0.99f, $"normal {sphereHit.Normal}");
        Assert.Equal(4.5f, sphereHit.Point.X, 2);
        Assert.Equal(3.5f, downHit.Distance, 2);
        Assert.True(downHit.Normal.Y > 0.99f, $"normal {downHit.Normal}");
        Assert.Equal(0f, downHit.Point.Y, 2);
    }

    [Fact]
    public void Overlaps_find_what_the_shape_touches_and_nothing_else()
    {
        Scene(out var world);
        var found = new List<Collider3D>();

        // The sphere reaches x = 4.6, just past the wall's face at 4.5, and its lowest point at
        // 0.4 stays off the ground. The names are copied out before the shared list is cleared for
        // the next query.
        world.OverlapSphere(new Vector3(4f, 1f, 0f), 0.6f, found);
        var names = found.Select(c => c.SceneObject.Name).ToList();
        found.Clear();
        world.OverlapBox(new Vector3(0f, 2f, 0f), new Vector3(0.5f), Quaternion.Identity, found);
        var empty = found.Count;
        found.Clear();
        // With its radius the capsule reaches down to -0.1, so it touches the ground, and it
        // passes through the zone, which is left out as a trigger.
        world.OverlapCapsule(new Vector3(-5f, 0.1f, 0f), new Vector3(-5f, 3f, 0f), 0.2f, found, hitTriggers: false);
        var underZone = found.Select(c => c.SceneObject.Name).ToList();
        found.Clear();
        // The wall is the only collider in reach and its layer is masked out, so the returned
        // count is 0.
        var masked = world.OverlapSphere(new Vector3(4f, 1f, 0f), 0.6f, found, layerMask: ~(1 << 2));
        found.Clear();
        Assert.True(world.CheckSphere(new Vector3(-5f, 1f, 0f), 0.2f));
        Assert.False(world.CheckSphere(new Vector3(-5f, 1f, 0f), 0.2f, hitTriggers: false));

        Assert.Equal(["Wall"], names);
        Assert.Equal(0, empty);
        Assert.Equal(0, masked);
        Assert.Equal(["Ground"], underZone);
    }

    [Fact]
    public void Terrain_height_query_matches_where_a_ray_meets_the_terrain()
    {
        // Seventeen by thirteen samples 0.75 apart span 12 by 9 units. The random points below
        // stop 0.1 short of the far edges, so each has terrain under it.
        var field = HeightField.FromFunction(17, 13, 0.75f, (x, z) => MathF.Sin(x * 0.7f) * 1.5f + z * 0.2f);
        HeightFieldCollider3D terrain = null!;
        var engine = World3DScene.Build(s =>
        {
            var t = s.CreateObject("Terrain");
            t.Transform.Position = new Vector3(-4f, -1f, -3f);
            terrain = t.AddComponent(new HeightFieldCollider3D { HeightField = field });
        }, out _);
        var world = engine.World3D();
        // A fixed seed keeps the points the same from one run to the next on the same runtime.
        var random = new Random(7);

        for (var i = 0; i < 40; i++)
        {
            var p = new Vector3(-4f + (float)random.NextDouble() * 11.9f, 0f, -3f + (float)random.NextDouble() * 8.9f);
            Assert.True(world.Raycast(p + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit), $"no terrain under {p}");
            // Both heights are in world space, with the object's -1 included. Matching to three
            // decimals between samples requires SampleHeight to interpolate as the collision
            // surface does.
            Assert.Equal(hit.Point.Y, terrain.SampleHeight(p), 3);
        }
        // Outside the field the edge height holds.
        Assert.Equal(terrain.SampleHeight(new Vector3(-4f, 0f, 0f)), terrain.SampleHeight(new Vector3(-9f, 0f, 0f)), 4);
    }

    [Fact]
    public void Crate_dropped_on_terrain_comes_to_rest_on_its_surface()
    {
        var field = HeightField.FromFunction(9, 9, 1f, (x, z) => 0.1f * x);
        SceneObject crate = null!;
        HeightFieldCollider3D terrain = null!;
        var engine = World3DScene.Build(s =>
        {
            var t = s.CreateObject("Terrain");
            terrain = t.AddComponent(new HeightFieldCollider3D { HeightField = field });
            crate = s.Crate(new Vector3(4f, 3f, 4f), size: 0.5f);
        }, out _);

        engine.RunSeconds(3f);

        var bottom = crate.Get<BoxCollider3D>().Bounds.Min.Y;
        // On this slope of 1 in 10 the lowest corner of a tilted crate 0.5 wide lies about 0.025
        // below the surface height under its centre, so the range reaches further down than up.
        Assert.InRange(bottom, terrain.SampleHeight(crate.Transform.Position) - 0.15f, terrain.SampleHeight(crate.Transform.Position) + 0.05f);
    }
}
