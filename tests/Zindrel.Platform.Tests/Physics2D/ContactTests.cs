/*
 * Checks which contact notifications behaviours get, how often and with what data. Each test
 * builds a small scene with PhysicsScene, puts a ContactLog on the objects of interest, runs the
 * engine and then counts the log's entries by kind and by the other object's name. Several tests
 * change the scene in between, by switching, destroying or retyping things, to see that every
 * begin is matched properly. The logs go on before the engine runs, as they hold only what happens
 * from then on.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

public class ContactTests
{
    /// <summary>A floating probe moving right at 3 units/s through a static 1 × 1 trigger at x = 3.</summary>
    private static Engine ProbeThroughTrigger(out ContactLog probeLog, out ContactLog triggerLog)
    {
        // A lambda can't capture out parameters, so the logs go through these locals.
        ContactLog p = null!, t = null!;
        var engine = PhysicsScene.Build(s =>
        {
            var trigger = s.CreateObject("Trigger");
            trigger.Transform.Position = new Vector3(3f, 0f, 0f);
            trigger.AddComponent(new BoxCollider2D { IsTrigger = true });
            t = trigger.AddComponent(new ContactLog());
            var probe = s.Ball(Vector2.Zero, radius: 0.2f, name: "Probe");
            // Without gravity the probe keeps to its straight path and its speed, which the step
            // count in the test relies on.
            probe.Get<Rigidbody2D>().GravityScale = 0f;
            probe.Get<Rigidbody2D>().Velocity = new Vector2(3f, 0f);
            p = probe.AddComponent(new ContactLog());
        }, out _);
        probeLog = p;
        triggerLog = t;
        return engine;
    }

    [Fact]
    public void Trigger_reports_begin_once_stay_on_the_steps_between_and_end_once()
    {
        var engine = ProbeThroughTrigger(out var probeLog, out var triggerLog);

        // Far enough to leave the trigger again: 9 units of travel, while the overlap ends at 3.7.
        engine.RunSeconds(3f);

        // Both sides must tell the same story, each naming the other object.
        foreach (var (log, other) in new[] { (probeLog, "Trigger"), (triggerLog, "Probe") })
        {
            var kinds = log.Entries.Select(e => e.Kind).ToList();
            Assert.Equal(1, log.Count("trigger-begin", other));
            Assert.Equal(1, log.Count("trigger-end", other));
            Assert.Equal("trigger-begin", kinds[0]);
            Assert.Equal("trigger-end", kinds[^1]);
            // Everything between the first and the last entry is a stay, so no second begin or end
            // can hide in the middle.
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("trigger-stay", k));
            // 1.4 units of overlap at 3 units/s, 0.02 s a step: about 23 steps in touch.
            Assert.InRange(log.Count("trigger-stay"), 20, 25);
            // A trigger must not be reported as a collision as well.
            Assert.Equal(0, log.Count("collision-begin"));
        }
    }

    [Fact]
    public void Collision_reports_the_touch_from_each_side()
    {
        SceneObject ball = null!, floor = null!;
        var engine = PhysicsScene.Build(s =>
        {
            floor = s.Floor(top: 0f);
            ball = s.Ball(new Vector2(1f, 0.5f));
        }, out _);
        var ballLog = ball.AddComponent(new ContactLog());
        var floorLog = floor.AddComponent(new ContactLog());

        engine.RunSeconds(1f);

        // The first collision noted is the begin, so these values describe the moment of impact.
        var onBall = ballLog.Collisions[0];
        Assert.Same(floor.Get<BoxCollider2D>(), onBall.Collider);
        Assert.Same(ball.Get<CircleCollider2D>(), onBall.OwnCollider);
        // The floor has a collider but no body, so there is none to report.
        Assert.Null(onBall.Rigidbody);
        Assert.Same(floor, onBall.SceneObject);
        Assert.Equal(1, onBall.ContactCount);
        Assert.Equal(0f, onBall.Normal.X, 1e-3f);
        // The normal points from the other collider towards the own one: up for the ball, down for
        // the floor.
        Assert.Equal(1f, onBall.Normal.Y, 1e-3f);
        Assert.Equal(1f, onBall.Point.X, 0.01f);
        // The touch is at the floor's surface, right below the ball's centre at x = 1.
        Assert.Equal(0f, onBall.Point.Y, 0.02f);

        var onFloor = floorLog.Collisions[0];
        Assert.Same(ball, onFloor.SceneObject);
        Assert.Same(ball.Get<Rigidbody2D>(), onFloor.Rigidbody);
        Assert.Equal(-1f, onFloor.Normal.Y, 1e-3f);
        // Seen from the floor this is the ball's velocity, so it points down; the ball sees the
        // same with the opposite sign.
        Assert.True(onFloor.RelativeVelocity.Y < -0.5f, $"the ball hit the floor falling, not at {onFloor.RelativeVelocity}");
        Assert.Equal(-onFloor.RelativeVelocity, onBall.RelativeVelocity);
        Assert.Equal(1, floorLog.Count("collision-begin"));
        // A second is 50 steps of 0.02 s, and the first of them pass while the ball falls.
        Assert.True(floorLog.Count("collision-stay") > 30);
    }

    [Fact]
    public void Behaviours_on_the_collider_object_and_on_the_body_object_both_hear()
    {
        SceneObject parent = null!, child = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            parent = s.CreateObject("Parent");
            parent.Transform.Position = new Vector3(0f, 1f, 0f);
            parent.AddComponent(new Rigidbody2D());
            // The collider is on the child and the body on the parent, so one touch concerns two
            // objects.
            child = parent.CreateChild("Child");
            child.AddComponent(new BoxCollider2D());
        }, out _);
        var parentLog = parent.AddComponent(new ContactLog());
        var childLog = child.AddComponent(new ContactLog());

        engine.RunSeconds(1.5f);

        Assert.Equal(1, parentLog.Count("collision-begin", "Floor"));
        Assert.Equal(1, childLog.Count("collision-begin", "Floor"));
    }

    /// <summary>
    /// What the ball's log does from inside the first begin notification it gets.
    /// </summary>
    public enum Removal { DestroySelf, DestroyOther, SwitchOwnColliderOff, SwitchOtherObjectOff }

    [Theory]
    [InlineData(Removal.DestroySelf)]
    [InlineData(Removal.DestroyOther)]
    [InlineData(Removal.SwitchOwnColliderOff)]
    [InlineData(Removal.SwitchOtherObjectOff)]
    public void Removing_things_inside_a_notification_is_safe_and_ends_the_contact_once(Removal removal)
    {
        SceneObject ball = null!, crate = null!, floor = null!;
        var engine = PhysicsScene.Build(s =>
        {
            // Far below the crate, so a ball that gets past the crate ends well under it.
            floor = s.Floor(top: -20f);
            crate = s.CreateObject("Crate");
            // Static, so the crate stays in the air until it is removed.
            crate.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
            crate.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 1f) });
            ball = s.Ball(new Vector2(0f, 2f));
        }, out _);
        var crateLog = crate.AddComponent(new ContactLog());
        ball.AddComponent(new ContactLog
        {
            OnEntry = (log, kind) =>
            {
                // Acts on the first begin only. The current entry is already counted, so the count
                // is 1 on the crate and 2 when the ball later reaches the floor.
                if (kind != "collision-begin" || log.Count("collision-begin") > 1)
                    return;
                switch (removal)
                {
                    case Removal.DestroySelf: ball.Destroy(); break;
                    case Removal.DestroyOther: crate.Destroy(); break;
                    case Removal.SwitchOwnColliderOff: ball.Get<CircleCollider2D>().Enabled = false; break;
                    case Removal.SwitchOtherObjectOff: crate.SetActive(false); break;
                }
            },
        });

        engine.RunSeconds(3f);

        var world = engine.World();
        switch (removal)
        {
            case Removal.DestroySelf:
                Assert.True(ball.IsDestroyed);
                // The crate is still there and must hear that the ball has gone, though the ball
                // was destroyed and didn't move away.
                Assert.Equal(1, crateLog.Count("collision-end", "Ball"));
                break;
            case Removal.DestroyOther:
            case Removal.SwitchOtherObjectOff:
                // The ball falls on past where the crate was.
                Assert.True(ball.Transform.Position.Y < -19f);
                // The crate stood at the origin, and a removed or inactive one must no longer be
                // found there.
                Assert.Null(world.OverlapPoint(Vector2.Zero));
                break;
            case Removal.SwitchOwnColliderOff:
                Assert.True(ball.Transform.Position.Y < -19f, "a ball without collider falls through everything");
                // Switching off the ball's collider ends the touch for the crate just as
                // separation would.
                Assert.Equal(1, crateLog.Count("collision-end", "Ball"));
                break;
        }
        Assert.Equal(1, crateLog.Count("collision-begin", "Ball"));
        // Holds for all four cases. When the crate itself goes, the test leaves open whether its
        // own log still hears the end.
        Assert.True(crateLog.Count("collision-end", "Ball") <= 1);
    }

    [Fact]
    public void Hundreds_of_touching_pairs_begin_and_end_once_each()
    {
        SceneObject floor = null!, line = null!;
        var engine = PhysicsScene.Build(s =>
        {
            floor = s.Floor(top: 0f);
            // Not merged, so each of the 201 boxes is a collider of its own and makes its own
            // contact with the floor.
            line = s.Line(Strokes.Straight(segments: 200, length: 30f, start: new Vector2(-15f, 0.5f)), merged: false);
        }, out _);
        var log = floor.AddComponent(new ContactLog());
        engine.RunSeconds(2f);
        // Taken before the line is destroyed, as the number of ends has to match it.
        var begun = log.Count("collision-begin", "Line");

        line.Destroy();
        engine.Run(3);

        // Keeps the next check from passing on few or no contacts; a box or two may be held clear
        // of the floor by its neighbours.
        Assert.True(begun > 150, $"only {begun} of the 201 boxes touched the floor");
        // Destroying the line ends each touch once, with none forgotten and none reported twice.
        Assert.Equal(begun, log.Count("collision-end", "Line"));
        // The floor heard of nothing but the line.
        Assert.Equal(log.Entries.Count, log.Entries.Count(e => e.Other == "Line"));
    }

    [Fact]
    public void Switching_a_collider_off_takes_it_out_and_on_puts_it_back()
    {
        SceneObject ball = null!, floor = null!;
        var engine = PhysicsScene.Build(s =>
        {
            floor = s.Floor(top: 0f);
            // Just above its resting height of 0.25, so it lands almost at once.
            ball = s.Ball(new Vector2(0f, 0.3f));
        }, out _);
        var ballLog = ball.AddComponent(new ContactLog());
        engine.RunSeconds(1f);
        Assert.Equal(1, ballLog.Count("collision-begin", "Floor"));

        var collider = floor.Get<BoxCollider2D>();
        collider.Enabled = false;
        // Asked before any step: switching off takes the collider out of the world immediately.
        Assert.Null(engine.World().OverlapPoint(new Vector2(0f, -0.5f)));
        engine.Run(6);
        // The ball rested on the collider, so it gets an end although neither of them moved.
        Assert.Equal(1, ballLog.Count("collision-end", "Floor"));
        Assert.True(ball.Transform.Position.Y < 0.2f, "the ball should be falling");

        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        // The ball has picked up speed while falling; without this it would carry it on from its
        // new place.
        ball.Get<Rigidbody2D>().Velocity = Vector2.Zero;
        collider.Enabled = true;
        // Switching on works at once too, with no step in between.
        Assert.Same(collider, engine.World().OverlapPoint(new Vector2(0f, -0.5f)));
        engine.RunSeconds(2f);
        // One begin from before and one from the second landing.
        Assert.Equal(2, ballLog.Count("collision-begin", "Floor"));
        // At rest the centre is one radius above the floor.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_resting_pair_keeps_touching_when_a_body_changes_type()
    {
        SceneObject ball = null!, slab = null!;
        var engine = PhysicsScene.Build(s =>
        {
            slab = s.CreateObject("Slab");
            // The body starts static so that its type can be changed under the resting ball.
            slab.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
            slab.AddComponent(new BoxCollider2D { Size = new Vector2(6f, 1f) });
            // The slab's top is at 0.5 and the ball's radius is 0.25, so it starts 0.05 above the
            // slab.
            ball = s.Ball(new Vector2(0f, 0.8f));
        }, out _);
        var log = ball.AddComponent(new ContactLog());
        engine.RunSeconds(1f);

        slab.Get<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        engine.RunSeconds(0.5f);

        // The change of type must not look like a parting and a new touch, so there is still the
        // one begin and no end.
        Assert.Equal(1, log.Count("collision-begin"));
        Assert.Equal(0, log.Count("collision-end"));
        // The pair is still in touch at the end, and not merely silent.
        Assert.Equal("collision-stay", log.Entries[^1].Kind);
    }

    [Fact]
    public void Two_non_dynamic_bodies_never_touch_but_a_weightless_dynamic_trigger_sees_static_lines()
    {
        SceneObject eraser = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Line(Strokes.Straight(segments: 20, length: 5f), bodyType: RigidbodyType2D.Static);
            // It gets no Rigidbody2D, so like the line it can't move; it overlaps the line from
            // the start.
            var staticProbe = s.CreateObject("StaticProbe");
            staticProbe.Transform.Position = new Vector3(1f, 0f, 0f);
            staticProbe.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.3f });
            eraser = s.CreateObject("Eraser");
            eraser.Transform.Position = new Vector3(3f, 0f, 0f);
            // A dynamic body is what makes the contact with the static line possible; zero gravity
            // keeps it where it was put.
            eraser.AddComponent(new Rigidbody2D { GravityScale = 0f });
            eraser.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.3f });
        }, out var scene);
        var staticLog = scene.Objects.Single(o => o.Name == "StaticProbe").AddComponent(new ContactLog());
        var eraserLog = eraser.AddComponent(new ContactLog());

        engine.RunSeconds(0.5f);

        Assert.Empty(staticLog.Entries);
        // One begin for the whole line, since its boxes are merged.
        Assert.Equal(1, eraserLog.Count("trigger-begin", "Line"));
        // Compared exactly: a trigger isn't pushed by what it overlaps, so the position must not
        // change at all.
        Assert.Equal(3f, eraser.Transform.Position.X);
    }
}
