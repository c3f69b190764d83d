/*
 * Checks the collision and trigger notifications that behaviours receive from physics steps: when
 * they begin, repeat and end, and what a handler may do while it is being called. Tests mostly add
 * a ContactLog3D after Build and before the first frame, run the engine, and then count its
 * entries by kind and by the other object's name. RemoveOnTouch and Log2D are small behaviours
 * that act or record inside a callback. The last class runs a 2D and a 3D world in one engine to
 * show that each notifies only its own side.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class ContactTests3D
{
    [Fact]
    public void Landing_crate_begins_once_stays_while_resting_and_ends_when_lifted_away()
    {
        SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            crate = s.Crate(new Vector3(0f, 2f, 0f));
        }, out _);
        var log = crate.AddComponent(new ContactLog3D());

        // The fall of 1.5 units takes about 0.55 s, which leaves some 70 steps of 1/50 s for the
        // crate to rest and report that it stays.
        engine.RunSeconds(2f);
        Assert.Equal(1, log.Count("collision-begin", "Ground"));
        Assert.True(log.Count("collision-stay", "Ground") > 30);
        Assert.Equal(0, log.Count("collision-end"));
        // The ground pushes the crate up, and the crate's object already stands where the step left its body.
        Assert.True(log.Collisions[0].Normal.Y > 0.9f, $"normal {log.Collisions[0].Normal}");
        Assert.Equal(0f, log.PlacementLag[0], 5);
        Assert.Equal("Ground", log.Collisions[0].Collider.SceneObject.Name);
        // The ground has a collider but no Rigidbody3D, so a handler has to expect null here.
        Assert.Null(log.Collisions[0].Rigidbody);

        // Placing the object by its transform must also carry its dynamic body away from the
        // contact. Three frames of falling from 10 cannot bring it back, so the end is the only
        // news.
        crate.Transform.Position = new Vector3(0f, 10f, 0f);
        engine.Run(3);
        Assert.Equal(1, log.Count("collision-end", "Ground"));
    }

    [Fact]
    public void Begin_comes_only_once_the_bodies_touch_not_when_the_library_predicts_it()
    {
        SceneObject ball = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0f, 6f, 0f);
            // At 20 units/s the ball covers at least 0.4 in a step of 1/50 s, so a begin sent on
            // prediction would show up clearly above the touching height of 0.5.
            ball.AddComponent(new Rigidbody3D { Velocity = new Vector3(0f, -20f, 0f) });
            ball.AddComponent(new SphereCollider3D { Radius = 0.5f });
        }, out _);
        float? heightAtBegin = null;
        var log = ball.AddComponent(new ContactLog3D());

        // Going one frame at a time and stopping at the first begin ties the height to the frame
        // that reported it. The limit of 120 frames ends the loop if no begin comes.
        for (var i = 0; i < 120 && heightAtBegin is null; i++)
        {
            engine.Run(1);
            if (log.Count("collision-begin") > 0)
                heightAtBegin = ball.Transform.Position.Y;
        }

        Assert.NotNull(heightAtBegin);
        Assert.InRange(heightAtBegin!.Value, 0.4f, 0.5f + ContactTracker3D.TouchTolerance + 0.01f);
    }

    [Fact]
    public void Notification_after_the_step_may_remove_the_other_object_and_switch_colliders_off()
    {
        SceneObject crate = null!, pickup = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            crate = s.Crate(new Vector3(0f, 0.5f, 0f), name: "Player");
            // The player's front starts at 0.5 and the pickup's near face is at 2 - 0.25 = 1.75,
            // so at 6 units/s they meet after about 0.2 s, well within the run.
            crate.Get<Rigidbody3D>().Velocity = new Vector3(6f, 0f, 0f);
            pickup = s.Crate(new Vector3(2f, 0.5f, 0f), size: 0.5f, name: "Pickup");
            // The pickup's underside is at 0.25, off the ground; without gravity it stays there
            // until the player reaches it.
            pickup.Get<Rigidbody3D>().UseGravity = false;
        }, out _);
        pickup.AddComponent(new RemoveOnTouch());
        // Fetched before the run, because the object is destroyed by the time its shape count is
        // checked.
        var pickupCollider = pickup.Get<BoxCollider3D>();

        engine.RunSeconds(1f);

        Assert.True(pickup.IsDestroyed);
        Assert.Equal(0, pickupCollider.ShapeCount);
        Assert.True(crate.Transform.Position.X > 2f, "the crate should have carried on where the pickup was");
    }

    [Fact]
    public void Trigger_reports_overlap_begin_and_end_and_pushes_nothing()
    {
        SceneObject crate = null!, zone = null!;
        var engine = World3DScene.Build(s =>
        {
            crate = s.Crate(new Vector3(0f, 6f, 0f));
            zone = s.CreateObject("Zone");
            zone.Transform.Position = new Vector3(0f, 2f, 0f);
            zone.AddComponent(new BoxCollider3D { Size = new Vector3(4f, 1f, 4f), IsTrigger = true });
        }, out _);
        var log = crate.AddComponent(new ContactLog3D());
        // Both objects keep a log, since an overlap must be reported to the trigger as well as to
        // its visitor.
        var zoneLog = zone.AddComponent(new ContactLog3D());

        // With nothing to stop it the crate falls about 19.6 units in 2 s, from 6 to near -13.6.
        // On the way it enters and leaves the zone, which spans heights 1.5 to 2.5.
        engine.RunSeconds(2f);

        Assert.Equal(1, log.Count("trigger-begin", "Zone"));
        Assert.Equal(1, log.Count("trigger-end", "Zone"));
        Assert.Equal(1, zoneLog.Count("trigger-begin", "Crate"));
        Assert.Equal(0, log.Count("collision-begin"));
        Assert.True(crate.Transform.Position.Y < -5f, "a trigger must not hold the crate up");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            var ground = s.Ground();
            ground.Layer = 3;
            crate = s.Crate(new Vector3(0f, 2f, 0f));
            crate.Layer = 4;
        }, out _);
        // Set before the first frame, so no contact has formed yet. The crate then falls from 2 to
        // about -17.6, where a ground that held it would have kept it at 0.5.
        engine.World3D().IgnoreLayerCollision(3, 4);

        engine.RunSeconds(2f);

        Assert.True(crate.Transform.Position.Y < -5f);
    }

    private sealed class RemoveOnTouch : Behaviour
    {
        protected internal override void OnCollisionBegin(Collision3D collision)
        {
            if (collision.SceneObject.Name != "Player")
                return;
            // Needs a BoxCollider3D on the same object; without one this line throws. The collider
            // is switched off before the object is destroyed, so both changes happen inside one
            // notification.
            GetComponent<BoxCollider3D>()!.Enabled = false;
            SceneObject.Destroy();
        }
    }
}

public class MixedWorldsTests
{
    [Fact]
    public void Two_dimensional_and_three_dimensional_worlds_step_side_by_side_each_with_its_own_notifications()
    {
        SceneObject ball = null!, crate = null!;
        var engine = World3DScene.Build(s =>
        {
            var floor = s.CreateObject("Floor2D");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new Zindrel.Platform.Physics2D.BoxCollider2D { Size = new Vector2(20f, 1f) });
            ball = s.CreateObject("Ball2D");
            ball.Transform.Position = new Vector3(0f, 2f, 0f);
            ball.AddComponent(new Zindrel.Platform.Physics2D.Rigidbody2D());
            ball.AddComponent(new Zindrel.Platform.Physics2D.CircleCollider2D { Radius = 0.5f });
            // The 3D ground lies 50 below the 2D floor, so the resting heights tell the worlds
            // apart: the ball stops near 0.5 and the crate near -49.5.
            s.Ground(top: -50f);
            crate = s.Crate(new Vector3(0f, -48f, 0f));
        }, out _);
        var log2D = ball.AddComponent(new Log2D());
        var log3D = crate.AddComponent(new ContactLog3D());

        engine.RunSeconds(2f);

        Assert.Equal(1, log2D.Begins);
        Assert.Equal(1, log3D.Count("collision-begin", "Ground"));
        Assert.Equal(0, log3D.Count("collision-begin", "Floor2D"));
        Assert.True(log2D.InFixedStep && log3D.Entries.Count > 0);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(crate.Transform.Position.Y, -49.55f, -49.45f);
    }

    private sealed class Log2D : Behaviour
    {
        public int Begins;
        public bool InFixedStep;

        protected internal override void OnCollisionBegin2D(Zindrel.Platform.Physics2D.Collision2D collision)
        {
            Begins++;
            // Each begin overwrites the flag, so it speaks for the latest one; the test expects
            // exactly one.
            InFixedStep = Engine.Time.InFixedStep;
        }
    }
}
