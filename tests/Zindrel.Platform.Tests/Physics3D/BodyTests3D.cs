/*
 * Checks how rigidbodies move, rest, sleep, carry colliders and leave the world, by running an
 * engine and reading the results back from transforms, bodies and raycasts. Each scene comes from
 * World3DScene.Build, whose callback places the objects and fills the captured locals, so those
 * are usable only once Build has returned. RunSeconds, Run or Tick then moves time on before
 * results are read. Physics steps keep an interval of their own, apart from frames, so tests that
 * change a body let a few frames pass before they look for the effect.
 */
using System.Numerics;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class BodyTests3D
{
    [Fact]
    public void Dropped_crate_lands_on_the_ground_and_falls_asleep()
    {
        // The null! only quiets the compiler: the Build callback assigns the local, and it is read
        // after Build returns.
        Zindrel.Platform.Core.SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            crate = s.Crate(new Vector3(0f, 3f, 0f));
        }, out _);

        // Under gravity of 9.81 the 2.5 units down to the resting height take about 0.7 s, which
        // leaves over 3 s for the crate to settle and fall asleep.
        engine.RunSeconds(4f);

        var body = crate.Get<Rigidbody3D>();
        // The centre of a crate 1 high rests near 0.5 above a ground top of 0; the range allows
        // 0.05 of sinking but only 0.02 of hovering.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.True(body.IsSleeping);
    }
}

public class KinematicAndSettingsTests3D
{
    [Fact]
    public void Kinematic_body_follows_its_object_and_shoves_a_crate_out_of_the_way()
    {
        Zindrel.Platform.Core.SceneObject pusher = null!, crate = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            pusher = s.CreateObject("Pusher");
            pusher.Transform.Position = new Vector3(-3f, 0.5f, 0f);
            pusher.AddComponent(new Rigidbody3D { BodyType = RigidbodyType3D.Kinematic });
            pusher.AddComponent(new BoxCollider3D());
            crate = s.Crate(new Vector3(0f, 0.5f, 0f));
        }, out _);

        for (var i = 0; i < 90; i++)
        {
            // Only the transform is moved, so the body has to pick its place up from the object.
            // Ninety frames at 4 units/s carry the pusher 6 units, from x = -3 to 3, through the
            // crate's starting place at 0.
            pusher.Transform.Position += new Vector3(4f * World3DScene.Frame, 0f, 0f);
            engine.Tick(World3DScene.Frame);
        }

        // The body's velocity comes from the distance its object covered in a step: one frame's
        // 4/60 over 1/50 s gives 3.33 and two frames' move gives 6.67, hence the limits of 3.3 and
        // 6.7.
        var body = pusher.Get<Rigidbody3D>();
        Assert.Equal(pusher.Transform.Position.X, body.Position.X, 3);
        // Frames of 1/60 s against steps of 1/50 s: a step covers one frame's move or two.
        Assert.InRange(body.Velocity.X, 3.3f, 6.7f);
        // Two boxes 1 wide have their centres 1 apart when they touch; 0.9 leaves a little room
        // for overlap while the crate is being pushed.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}, pusher at {pusher.Transform.Position}");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -1f)]
    public void Gravity_pulls_only_bodies_that_use_it(bool useGravity, float expectedSign)
    {
        Zindrel.Platform.Core.SceneObject ball = null!;
        var engine = World3DScene.Build(s =>
        {
            ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0f, 5f, 0f);
            ball.AddComponent(new Rigidbody3D { UseGravity = useGravity });
            ball.AddComponent(new SphereCollider3D());
        }, out _);

        engine.RunSeconds(0.5f);

        // Sign gives 0 only for an exact match, so the ball without gravity may not drift at all,
        // while the other merely has to be below its start. The scene has no ground that could
        // hold either up.
        Assert.Equal(expectedSign, MathF.Sign(ball.Transform.Position.Y - 5f));
    }

    [Fact]
    public void Frozen_rotation_keeps_a_struck_crate_upright_and_drag_slows_it()
    {
        Zindrel.Platform.Core.SceneObject free = null!, frozen = null!;
        var engine = World3DScene.Build(s =>
        {
            free = s.Crate(new Vector3(0f, 5f, 0f), name: "Free");
            frozen = s.Crate(new Vector3(5f, 5f, 0f), name: "Frozen");
            frozen.Get<Rigidbody3D>().Constraints = RigidbodyConstraints3D.FreezeRotation;
            frozen.Get<Rigidbody3D>().Drag = 2f;
            foreach (var o in new[] { free, frozen })
            {
                // With gravity off and nothing in the way, only the starting velocity, the later
                // impulse and the drag act on the two crates.
                o.Get<Rigidbody3D>().UseGravity = false;
                o.Get<Rigidbody3D>().Velocity = new Vector3(3f, 0f, 0f);
            }
        }, out _);
        engine.Run(1);
        // The impulse (0, 0, 1) at the offset (0.5, 0.5, 0) gives a turning impulse of (0.5, -0.5,
        // 0), so a crate that is free to turn must do so. It points along z to leave the speed
        // along x, which is checked below, untouched.
        foreach (var o in new[] { free, frozen })
            o.Get<Rigidbody3D>().AddImpulseAtPosition(new Vector3(0f, 0f, 1f), o.Transform.Position + new Vector3(0.5f, 0.5f, 0f));

        engine.RunSeconds(1f);

        Assert.True(Zindrel.Platform.Core.Maths3D.Angle(free.Transform.Rotation, System.Numerics.Quaternion.Identity) > 5f);
        Assert.Equal(0f, Zindrel.Platform.Core.Maths3D.Angle(frozen.Transform.Rotation, System.Numerics.Quaternion.Identity), 2);
        // With damping in proportion to speed, a drag of 2 brings 3 down to about 3·e^-2 = 0.4
        // after 1 s, well under the limit. The free crate, given no drag here, has to keep its 3.
        Assert.True(frozen.Get<Rigidbody3D>().Velocity.X < 1f, $"drag should have slowed it: {frozen.Get<Rigidbody3D>().Velocity}");
        Assert.Equal(3f, free.Get<Rigidbody3D>().Velocity.X, 1);
    }
}

public class CompoundAndMeshTests3D
{
    [Fact]
    public void Colliders_on_child_objects_ride_on_the_parent_body_in_their_places()
    {
        Zindrel.Platform.Core.SceneObject bar = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            bar = s.CreateObject("Dumbbell");
            bar.Transform.Position = new Vector3(0f, 3f, 0f);
            bar.AddComponent(new Rigidbody3D());
            foreach (var x in new[] { -1.5f, 1.5f })
            {
                // The ends get a collider but no Rigidbody3D, so their shapes must join the body
                // of the parent, at each child's local offset.
                var end = bar.CreateChild("End");
                end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                end.AddComponent(new SphereCollider3D { Radius = 0.5f });
            }
        }, out _);

        engine.RunSeconds(3f);

        // Resting on both balls: level, its centre a radius above the ground.
        Assert.Equal(0.5f, bar.Transform.Position.Y, 1);
        Assert.True(Zindrel.Platform.Core.Maths3D.Angle(bar.Transform.Rotation, System.Numerics.Quaternion.Identity) < 3f);
        // If each ball had become a body of its own, this would come to 3.
        Assert.Equal(1, engine.World3D().BodyCount - 1); // the dumbbell, beside the ground's own static body
    }

    [Fact]
    public void Crate_lands_on_a_mesh_collider_and_rays_hit_the_mesh_from_its_front()
    {
        Zindrel.Platform.Core.SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            var slab = s.CreateObject("Slab");
            // A slab 1 thick centred at -0.5 has its top at 0, so a resting crate has its centre
            // at 0.5 again.
            slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
            slab.AddComponent(new MeshCollider3D { Mesh = Zindrel.Platform.Rendering.Primitives3D.Box(new Vector3(10f, 1f, 10f)) });
            crate = s.Crate(new Vector3(0f, 3f, 0f));
        }, out _);
        var world = engine.World3D();

        engine.RunSeconds(3f);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The ray goes down at x = 3, z = 1.5, clear of the crate near the origin, so the slab's
        // top is the first thing in its way.
        Assert.True(world.Raycast(new Vector3(3f, 5f, 1.5f), -Vector3.UnitY, out var hit));
        Assert.Equal("Slab", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void Sleeping_body_wakes_when_told_and_when_struck()
    {
        Zindrel.Platform.Core.SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            crate = s.Crate(new Vector3(0f, 0.5f, 0f));
        }, out _);
        var body = crate.Get<Rigidbody3D>();
        engine.RunSeconds(2f);
        Assert.True(body.IsSleeping);

        // Three frames last 0.05 s: long enough for two steps of 1/50 s, too short for the crate
        // to settle back to sleep before the check.
        body.WakeUp();
        engine.Run(3); // the wake-up takes effect at the next physics step
        Assert.True(body.IsAwake);

        engine.RunSeconds(2f);
        Assert.True(body.IsSleeping);
        // The body is asleep and WakeUp is not called, so the impulse has to wake it by itself.
        // For a mass of 1, ten frames at a starting 3 units/s lift it by about 0.36, to roughly
        // 0.86.
        body.AddImpulse(new Vector3(0f, 3f, 0f));
        engine.Run(10);
        Assert.True(crate.Transform.Position.Y > 0.6f, $"the impulse should have lifted it, it is at {crate.Transform.Position}");
    }
}

public class Reproducibility3DTests
{
    /// <summary>
    /// Builds, runs and disposes an engine of its own on each call, so two runs have only their
    /// inputs in common. The positions are gathered into a list before the engine is disposed.
    /// </summary>
    private static List<Vector3> RunPile()
    {
        var crates = new List<Zindrel.Platform.Core.SceneObject>();
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            // Steps of 1.1 in height, from 0.6 up to 12.7, keep crates 1 high apart at the start.
            // The sideways shifts of up to 0.6 and 0.2 make them land off centre, so the pile goes
            // through many uneven contacts.
            for (var i = 0; i < 12; i++)
                crates.Add(s.Crate(new Vector3((i % 3) * 0.3f, 0.6f + i * 1.1f, (i % 2) * 0.2f), name: $"Crate{i}"));
        }, out _);
        engine.RunSeconds(3f);
        var positions = crates.Select(c => c.Transform.Position).ToList();
        engine.Dispose();
        return positions;
    }

    [Fact]
    public void Two_identical_scenes_come_to_the_same_rest()
    {
        var first = RunPile();
        var second = RunPile();

        // The lists are compared item by item in creation order and without a tolerance, so even a
        // rounding difference between the runs fails.
        Assert.Equal(first, second);
    }
}

public class SwitchingTests3D
{
    [Fact]
    public void Switched_off_body_takes_its_colliders_out_of_the_world_and_brings_them_back()
    {
        Zindrel.Platform.Core.SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            crate = s.Crate(new Vector3(0f, 0.5f, 0f));
        }, out _);
        var world = engine.World3D();
        engine.Run(3);
        var body = crate.Get<Rigidbody3D>();

        body.Enabled = false;
        // No frame runs between switching off and this ray, so the colliders must be gone at once.
        // After switching on, three frames pass before the world is asked again.
        var hitWhileOff = world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var off);
        body.Enabled = true;
        engine.Run(3);
        var hitWhileOn = world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var on);

        Assert.True(hitWhileOff);
        Assert.Equal("Ground", off.SceneObject.Name);
        Assert.True(hitWhileOn);
        Assert.Equal("Crate", on.SceneObject.Name);
        Assert.Same(body, on.Rigidbody);
    }
}
