/*
 * Tests how 2D rigid bodies and colliders behave once scene objects, transforms and the physics
 * world work together: falling, resting, changing body type, mass, parenting and repeatability. A
 * test builds its scene in a callback to PhysicsScene.Build and keeps the objects it needs in
 * captured locals. It then usually advances the engine by frames with Run or by time with
 * RunSeconds, and reads transforms, bodies, bounds or world queries. Tests that compare with a
 * worked-out motion first set the fixed step to PhysicsScene.Frame, so that the number of frames
 * run gives the number of physics steps.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

public class BodyTests
{
    [Fact]
    public void Line_of_thirteen_pieces_falls_lands_on_the_floor_and_comes_to_rest()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            line = s.Line(Strokes.Curved(segments: 12, center: new Vector2(0f, 6f)));
        }, out _);
        var composite = line.Get<CompositeCollider2D>();

        engine.RunSeconds(6f);

        var body = line.Get<Rigidbody2D>();
        Assert.Equal(13, composite.MergedBoxCount);
        // Fewer pieces than the 13 merged boxes means that boxes have been joined into larger
        // shapes.
        Assert.InRange(composite.PieceCount, 1, 12);
        // The transform ends well below the floor's top at 0 because it does not sit in the middle
        // of the curve; where the shape itself came to rest is told by the bounds checked next.
        Assert.True(line.Transform.Position.Y < -3f, $"the line should have fallen about 6 units, it is at {line.Transform.Position}");
        Assert.InRange(composite.Bounds.Min.Y, -0.05f, 0.05f);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.False(body.IsAwake);
    }

    [Fact]
    public void Two_lines_collide_and_the_upper_one_rests_on_the_lower()
    {
        SceneObject lower = null!, upper = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            lower = s.Line(Strokes.Straight(segments: 30, length: 8f, start: new Vector2(-4f, 0.5f)), name: "Lower");
            upper = s.Line(Strokes.Straight(segments: 30, length: 6f, start: new Vector2(-3f, 4f)), name: "Upper");
        }, out _);
        // Added before the first frame is run by the test, so the first touch between the lines is
        // logged.
        var log = lower.AddComponent(new ContactLog());

        engine.RunSeconds(5f);

        // Lines made of many segments must still report their meeting as one collision, and the
        // upper line must not bounce off and land again.
        Assert.Equal(1, log.Count("collision-begin", "Upper"));
        var lowerBounds = lower.Get<CompositeCollider2D>().Bounds;
        var upperBounds = upper.Get<CompositeCollider2D>().Bounds;
        Assert.InRange(lowerBounds.Min.Y, -0.05f, 0.05f);
        // Resting on top, not sunk into it: the lower line is 0.4 thick.
        Assert.InRange(upperBounds.Min.Y, lowerBounds.Max.Y - 0.05f, lowerBounds.Max.Y + 0.05f);
    }

    [Fact]
    public void Static_body_stays_put_and_falls_once_made_dynamic()
    {
        SceneObject crate = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            crate = s.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0f, 5f, 0f);
            crate.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Static });
            crate.AddComponent(new BoxCollider2D());
        }, out _);

        engine.RunSeconds(1f);
        // Compared without a tolerance: a static body must not drift at all, even after a second
        // under gravity.
        Assert.Equal(5f, crate.Transform.Position.Y);

        crate.Get<Rigidbody2D>().BodyType = RigidbodyType2D.Dynamic;
        // The 1 × 1 crate has 4.5 to fall, which takes about a second, so three leave time to
        // settle with its centre half a unit above the floor.
        engine.RunSeconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Takes the support away while the line is static, so it must hang in the air, and then checks
    /// that being dynamic again brings back both its fall and its contacts.
    /// </summary>
    [Fact]
    public void Resting_line_made_static_then_dynamic_again_falls_and_collides()
    {
        SceneObject line = null!, shelf = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: -10f);
            shelf = s.Floor(top: 0f, width: 10f);
            // Both supports come from the same helper; the new name keeps contacts with the shelf
            // out of the count for "Floor" at the end.
            shelf.Name = "Shelf";
            line = s.Line(Strokes.Straight(segments: 20, length: 6f, start: new Vector2(-3f, 1f)));
        }, out _);
        var log = line.AddComponent(new ContactLog());
        var body = line.Get<Rigidbody2D>();
        engine.RunSeconds(2f);

        body.BodyType = RigidbodyType2D.Static;
        shelf.SetActive(false);
        engine.RunSeconds(1f);
        // The shelf is gone by now, so only the static body type holds the line at its old height.
        Assert.InRange(line.Get<CompositeCollider2D>().Bounds.Min.Y, -0.05f, 0.05f);

        body.BodyType = RigidbodyType2D.Dynamic;
        // The 10 units down to the lower floor take about 1.4 seconds, well within the three
        // given.
        engine.RunSeconds(3f);
        Assert.InRange(line.Get<CompositeCollider2D>().Bounds.Min.Y, -10.05f, -9.95f);
        Assert.Equal(1, log.Count("collision-begin", "Floor"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        SceneObject stone = null!;
        var engine = PhysicsScene.Build(s =>
        {
            stone = s.Ball(new Vector2(0f, 100f));
            stone.Get<Rigidbody2D>().GravityScale = scale;
        }, out _);
        // Makes one frame equal one physics step, which the step count of 60 in the formula below
        // relies on.
        engine.Time.FixedDeltaTime = PhysicsScene.Frame;

        engine.Run(60);

        // Semi-implicit Euler: after n steps of dt the body has fallen g·s·dt²·n(n+1)/2.
        const float dt = PhysicsScene.Frame;
        // With scale 1 the 60 steps of 1/60 s give 9.81 × 1830 / 3600 ≈ 4.99. The exact curve
        // would give 4.905, so the 0.01 tolerance tells the two apart, and changing the integrator
        // or the step would fail here.
        var expected = 9.81f * scale * dt * dt * 60 * 61 / 2f;
        Assert.Equal(100f - expected, stone.Transform.Position.Y, 0.01f);
        Assert.Equal(-9.81f * scale, stone.Get<Rigidbody2D>().Velocity.Y, 0.01f);
    }

    /// <summary>
    /// An impulse of 1 gives a speed of 1 / mass: 1 / 2 = 0.5 with the given mass, and 1 / 3 with
    /// auto mass, where area 1 × density 3 replaces the given 2.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 5f, 0.5f)] // mass as given, whatever the density
    [InlineData(true, 2f, 3f, 1f / 3f)] // 1 × 1 box of density 3
    public void Mass_comes_from_the_body_or_from_collider_density(bool autoMass, float mass, float density, float expectedSpeed)
    {
        SceneObject crate = null!;
        var engine = PhysicsScene.Build(s =>
        {
            crate = s.CreateObject("Crate");
            crate.AddComponent(new Rigidbody2D { GravityScale = 0f, Mass = mass, UseAutoMass = autoMass });
            crate.AddComponent(new BoxCollider2D { Density = density });
        }, out _);
        engine.Run(1);

        crate.Get<Rigidbody2D>().AddImpulse(new Vector2(1f, 0f));

        // Read with no step in between, so the impulse must change the velocity at once.
        Assert.Equal(expectedSpeed, crate.Get<Rigidbody2D>().Velocity.X, 1e-4f);
    }

    [Fact]
    public void Child_colliders_ride_on_the_parent_body_placed_by_their_transforms()
    {
        SceneObject parent = null!;
        var engine = PhysicsScene.Build(s =>
        {
            parent = s.CreateObject("Parent");
            parent.Transform.Position = new Vector3(10f, 0f, 0f);
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            parent.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            var child = parent.CreateChild("Child");
            child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            child.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
        }, out _);
        engine.Run(1);
        var world = engine.World();

        // Local (1, 0) turned a quarter and doubled: 2 units above the parent, 1 × 1 in size.
        var hit = world.OverlapPoint(new Vector2(10f, 2.45f));
        Assert.NotNull(hit);
        Assert.Same(parent.Get<Rigidbody2D>(), hit.AttachedRigidbody);
        Assert.Null(world.OverlapPoint(new Vector2(10f, 2.6f)));
        Assert.Null(world.OverlapPoint(new Vector2(12f, 0f)));
        // The child's collider joins the parent's body instead of bringing one of its own.
        Assert.Equal(1, world.BodyCount);
    }

    /// <summary>
    /// The null case adds no Rigidbody2D at all, so a collider standing alone is held to the same
    /// rules as static and kinematic bodies.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void Moving_the_transform_of_a_non_dynamic_object_moves_its_collider(RigidbodyType2D? bodyType)
    {
        SceneObject wall = null!;
        var engine = PhysicsScene.Build(s =>
        {
            wall = s.CreateObject("Wall");
            if (bodyType is { } type)
                wall.AddComponent(new Rigidbody2D { BodyType = type });
            wall.AddComponent(new BoxCollider2D());
        }, out _);
        engine.Run(2);
        var world = engine.World();

        wall.Transform.Position = new Vector3(5f, 0f, 0f);

        // Asked before another frame runs, so the query itself must already see the new transform.
        // The box's near face is at 5 − 0.5 = 4.5, and nothing may be left at the origin.
        var ray = world.Raycast(new Vector2(0f, 0f), Vector2.UnitX);
        Assert.True(ray.HasHit);
        Assert.Equal(4.5f, ray.Distance, 0.02f);
        Assert.Null(world.OverlapCircle(Vector2.Zero, 0.2f));
        engine.Run(3);
        // Further frames must not write the body's old position back over the moved transform.
        Assert.Equal(5f, wall.Transform.Position.X);
        Assert.Same(wall.Get<BoxCollider2D>(), world.OverlapCircle(new Vector2(5f, 0f), 0.2f));
    }

    /// <summary>
    /// Without gravity or angular drag, 60 steps of 1/60 s at 1 unit and 90 degrees per second give
    /// 1 unit and 90 degrees, which the body and the transform must both show.
    /// </summary>
    [Fact]
    public void Dynamic_body_drives_position_and_z_rotation_of_its_object()
    {
        SceneObject wheel = null!;
        var engine = PhysicsScene.Build(s =>
        {
            wheel = s.Ball(new Vector2(0f, 0f));
            var body = wheel.Get<Rigidbody2D>();
            body.GravityScale = 0f;
            body.AngularDrag = 0f;
            body.Velocity = new Vector2(1f, 0f);
            body.AngularVelocity = 90f;
        }, out _);
        engine.Time.FixedDeltaTime = PhysicsScene.Frame;

        engine.Run(60);

        Assert.Equal(1f, wheel.Transform.Position.X, 0.01f);
        Assert.Equal(90f, wheel.Get<Rigidbody2D>().Rotation, 0.5f);
        Assert.Equal(90f, wheel.Transform.EulerAnglesDegrees.Z, 0.5f);
    }

    [Fact]
    public void Kinematic_move_position_sweeps_the_body_there_in_one_step()
    {
        SceneObject platform = null!;
        var engine = PhysicsScene.Build(s =>
        {
            platform = s.CreateObject("Platform");
            platform.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
            platform.AddComponent(new BoxCollider2D());
        }, out _);
        engine.Run(1);
        var body = platform.Get<Rigidbody2D>();

        body.MovePosition(new Vector2(0.5f, 0.25f));
        engine.Run(2);

        Assert.Equal(0.5f, platform.Transform.Position.X, 1e-3f);
        Assert.Equal(0.25f, platform.Transform.Position.Y, 1e-3f);
        // The velocity must be back at zero after the move, or the platform would drift on past
        // its target.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void Two_identical_worlds_stay_identical()
    {
        // A static local function captures nothing, so the two runs share no locals and each
        // builds its own engine and objects.
        static ulong RunAndHash()
        {
            var objects = new List<SceneObject>();
            var engine = PhysicsScene.Build(s =>
            {
                s.Floor(top: 0f);
                objects.Add(s.Line(Strokes.Curved(segments: 40, center: new Vector2(0f, 3f)), name: "A"));
                objects.Add(s.Line(Strokes.Wave(segments: 60, length: 9f, start: new Vector2(-5f, 6f)), name: "B"));
                objects.Add(s.Line(Strokes.SelfCrossing(segments: 60, center: new Vector2(1f, 9f)), name: "C"));
                for (var i = 0; i < 5; i++)
                    objects.Add(s.Ball(new Vector2(-3f + 1.3f * i, 16f + 0.2f * i), name: $"Ball{i}"));
            }, out _);
            engine.RunSeconds(5f);
            // Folds the raw bits of each float into the hash, so a difference in the last bit of
            // one value shows, where a comparison with a tolerance would hide it. The result
            // depends on order, so objects are added in the same order in both runs; the
            // multiplication is meant to wrap.
            var hash = 14695981039346656037UL;
            foreach (var o in objects)
            {
                var p = o.Transform.Position;
                var r = o.Transform.Rotation;
                // The bodies move in the plane and turn about z, so x, y and the z and w parts of
                // the rotation hold the whole pose.
                foreach (var f in new[] { p.X, p.Y, r.Z, r.W })
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
            return hash;
        }

        Assert.Equal(RunAndHash(), RunAndHash());
    }

    /// <summary>
    /// The scene adds only a floor and the test runs no frame, so the world must come with the
    /// collider itself and already count it.
    /// </summary>
    [Fact]
    public void A_collider_on_an_engine_without_physics_adds_the_world_itself()
    {
        var engine = PhysicsScene.Build(s => s.Floor(), out _);

        Assert.NotNull(engine.GetSystem<Physics2DWorld>());
        Assert.Equal(1, engine.World().ColliderCount);
    }
}
