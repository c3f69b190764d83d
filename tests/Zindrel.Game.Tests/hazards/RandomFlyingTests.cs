/*
 * Flies one RandomFlying in a weightless 3D scene and checks how it picks animation values, speeds
 * and headings, keeps to its height band, banks, returns home and waits out a delayed start.
 * Fixture ticks the engine by exactly one physics step, so countdowns and speed changes can be
 * worked out step by step. Choices are read from the flyer and their effects from the body and
 * animator. The first flying step chooses nothing, so tests that inspect a choice run at least two
 * steps.
 */
using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.hazards;

public class RandomFlyingTests
{
    private const float Step = 0.02f;

    /// <summary>One flyer on a floating body with a "flySpeed" animator, a wander target at the origin and a home; one physics step per frame.</summary>
    private sealed class Fixture
    {
        public Fixture(Vector3 start, Action<RandomFlying>? configure = null, int seed = 1)
        {
            Engine = new Engine(new EngineOptions { RandomSeed = seed });
            // Must equal the time passed to Tick. Otherwise a frame could hold no physics step or
            // several, and the step counts in the tests would be wrong.
            Engine.Time.FixedDeltaTime = Step;
            Engine.CreateScene("Sky", s =>
            {
                var target = s.CreateObject("Target");
                var home = s.CreateObject("Home");
                home.Transform.Position = new Vector3(40f, 0f, 0f);
                var o = s.CreateObject("Bird");
                o.Transform.Position = start;
                Body = o.AddComponent(new Rigidbody3D { UseGravity = false, Constraints = RigidbodyConstraints3D.FreezeRotation });
                o.AddComponent(new SphereCollider3D { Radius = 0.3f, IsTrigger = true });
                var controller = new AnimatorController("Bird");
                controller.AddFloat("flySpeed");
                controller.AddState("Fly", new AnimationClip("Fly", 1f, loop: true));
                // The playback speed starts at 0.5, below the flyer's animation range of 1 to 3,
                // so a write by the flyer would be noticed.
                Animator = o.AddComponent(new Animator { Controller = controller, Speed = 0.5f });
                // The wander ring runs from 3 to 20 around the origin, and the height band of 1000
                // either way keeps the height rules out of play unless a test narrows it.
                Flyer = new RandomFlying
                {
                    idleSpeed = 2f,
                    turnSpeed = 90f,
                    switchSeeconds = 1f,
                    idleRatio = 0.3f,
                    animSpeedMinMax = new Vector2(1f, 3f),
                    moveSpeedMinMax = new Vector2(4f, 8f),
                    changeAnimEveryFromTo = new Vector2(1f, 2f),
                    changeTargetEveryFromTo = new Vector2(0.5f, 1f),
                    flyingTarget = target.Transform,
                    homeTarget = home.Transform,
                    radiusMinMax = new Vector2(3f, 20f),
                    yMinMax = new Vector2(-1000f, 1000f),
                };
                // Applied before the component is attached, so the flyer starts with the test's
                // values.
                configure?.Invoke(Flyer);
                o.AddComponent(Flyer);
            });
        }

        public Engine Engine { get; }
        public RandomFlying Flyer { get; private set; } = null!;
        public Rigidbody3D Body { get; private set; } = null!;
        public Animator Animator { get; private set; } = null!;

        public void Steps(int n)
        {
            for (var i = 0; i < n; i++)
                Engine.Tick(Step);
        }
    }

    [Fact]
    public void With_idle_ratio_above_one_the_animator_is_never_written_and_the_speed_is_idle()
    {
        // A ratio of 1.5 makes each change choose idling, and -1, used in other tests, makes none
        // do so. With a change every 1 to 2 s, 300 steps or 6 s cover several choices.
        var f = new Fixture(new Vector3(10f, 0f, 0f), r => r.idleRatio = 1.5f);
        for (var i = 0; i < 300; i++)
        {
            f.Steps(1);
            Assert.Equal(0f, f.Flyer.CurrentAnim);
            // The first step is left out because no speed has been chosen yet.
            if (i >= 1)
                Assert.Equal(2f, f.Flyer.ChosenSpeed);
        }
        Assert.Equal(0f, f.Animator.GetFloat("flySpeed"));
        Assert.Equal(0.5f, f.Animator.Speed);
    }

    [Fact]
    public void A_new_flying_value_sets_the_parameter_and_the_playback_speed()
    {
        var f = new Fixture(new Vector3(10f, 0f, 0f), r => r.idleRatio = -1f);
        f.Steps(2);
        var v = f.Flyer.CurrentAnim;
        Assert.InRange(v, 1f, 3f);
        Assert.Equal(v, f.Animator.GetFloat("flySpeed"));
        Assert.Equal(v, f.Animator.Speed);
        // The speed is the value's place in its range mapped onto the speed range.
        Assert.Equal(4f + (v - 1f) / 2f * 4f, f.Flyer.ChosenSpeed, 1e-4f);
    }

    [Fact]
    public void An_animation_range_of_one_value_or_below_zero_flies_at_a_finite_speed_and_never_plays_backwards()
    {
        // A range of 2 to 2 has no width, so a plain division by it would not give a finite place
        // in the range. The expected speed is the lower end of the speed range, 4.
        var single = new Fixture(new Vector3(10f, 0f, 0f), r => { r.idleRatio = -1f; r.animSpeedMinMax = new Vector2(2f, 2f); });
        single.Steps(60);
        Assert.Equal(4f, single.Flyer.ChosenSpeed);
        Assert.True(float.IsFinite(single.Body.Velocity.Length()));

        var negative = new Fixture(new Vector3(10f, 0f, 0f), r => { r.idleRatio = -1f; r.animSpeedMinMax = new Vector2(-3f, -1f); });
        negative.Steps(60);
        Assert.True(negative.Flyer.CurrentAnim < 0f);
        // The chosen value itself stays negative; the playback speed is what is held at 0.
        Assert.Equal(0f, negative.Animator.Speed);
    }

    [Theory]
    [InlineData(1f, 1)]   // inside the inner radius: straight away
    [InlineData(50f, -1)] // beyond the outer radius: straight back
    public void Outside_the_wander_ring_the_heading_points_straight_away_or_back(float distance, int sign)
    {
        // The target is at the origin, so the normalised start is the direction straight away from
        // it. A slanted start makes the three components count.
        var start = Vector3.Normalize(new Vector3(1f, 0.2f, -0.5f)) * distance;
        var f = new Fixture(start);
        f.Steps(2);
        var expected = Vector3.Normalize(start) * sign;
        Assert.True(Vector3.Distance(f.Flyer.Heading, expected) < 1e-4f, $"heading {f.Flyer.Heading}, wanted {expected}");
    }

    [Fact]
    public void A_flyer_that_strays_beyond_the_ring_turns_and_comes_back_into_it()
    {
        // Starts about 60.8 from the target, three times the outer radius. In 1500 steps, 30 s,
        // the closest distance must fall inside the ring, and the final check allows the flyer to
        // wander out again but not to leave for good.
        var f = new Fixture(new Vector3(60f, 0f, 10f), r => r.idleRatio = -1f);
        var closest = float.MaxValue;
        for (var i = 0; i < 30 * 50; i++)
        {
            f.Steps(1);
            closest = MathF.Min(closest, f.Flyer.distanceFromTarget);
        }
        Assert.True(closest < 20f, $"came no closer than {closest}");
        Assert.True(f.Flyer.distanceFromTarget < 40f, $"ended {f.Flyer.distanceFromTarget} away");
    }

    [Fact]
    public void Inside_the_wander_ring_headings_are_random_and_nearly_level()
    {
        // The sine of 3.75 degrees, about 0.065, which is the largest vertical part allowed in a
        // heading of length 1.
        var limit = MathF.Sin(MathF.PI / 48f);
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var f = new Fixture(new Vector3(10f, 0f, 0f), seed: seed);
            f.Steps(2);
            var h = f.Flyer.Heading;
            Assert.Equal(1f, h.Length(), 1e-4f);
            Assert.True(MathF.Abs(h.Y) <= limit + 1e-5f, $"heading {h} climbs too steeply");
            // Sorts the heading into a quarter of the compass. For x and z both equal and positive
            // the angle is 45 degrees; half a turn added makes 225, and 225 / 90 = 2.5 falls into
            // quarter 2.
            seen.Add((int)MathF.Floor((MathF.Atan2(h.Z, h.X) + MathF.PI) / (MathF.PI / 2f)));
        }
        Assert.True(seen.Count >= 3, "random headings should point every way");
    }

    [Theory]
    [InlineData(105f, 1f)]  // within 10 of the floor of a band 100–200: climb
    [InlineData(195f, -1f)] // within 10 of the ceiling: dive
    public void Near_an_edge_of_the_height_band_the_heading_turns_back_into_it(float y, float vertical)
    {
        // At these heights the flyer is also far outside the wander ring, whose rule would point
        // it down towards the origin. The climb at 105 therefore shows that the height band takes
        // precedence.
        var f = new Fixture(new Vector3(10f, y, 0f), r => r.yMinMax = new Vector2(100f, 200f));
        f.Steps(2);
        Assert.Equal(vertical, f.Flyer.Heading.Y);
    }

    [Theory]
    [InlineData(90f, 100f)]
    [InlineData(230f, 200f)]
    public void A_flyer_outside_its_band_is_put_back_on_its_edge_in_the_same_step(float y, float edge)
    {
        var f = new Fixture(new Vector3(10f, y, 0f), r => r.yMinMax = new Vector2(100f, 200f));
        // The first flying step chooses nothing and flies at speed 0: only the clamp moves it.
        f.Steps(1);
        Assert.Equal(edge, f.Body.Position.Y, 1e-3f);
    }

    [Fact]
    public void A_flyer_stays_inside_its_band_and_its_bank_within_45_degrees_changing_by_the_turn_rate()
    {
        var f = new Fixture(new Vector3(5f, 30f, 0f), r =>
        {
            r.yMinMax = new Vector2(20f, 45f);
            r.changeTargetEveryFromTo = new Vector2(0.2f, 0.6f);
        });
        // Read before the first step, so the first change of bank is checked as well.
        var last = f.Flyer.Bank;
        // 90 degrees a second over a step of 0.02 s allows 1.8 degrees.
        var maxChange = 90f * Step;
        for (var i = 0; i < 1500; i++)
        {
            f.Steps(1);
            var bank = f.Flyer.Bank;
            Assert.InRange(bank, -45f, 45f);
            Assert.True(MathF.Abs(bank - last) <= maxChange + 1e-3f, $"bank jumped from {last} to {bank}");
            // The top speed of 8 covers 0.16 in one step, so a margin of 0.2 allows for about one
            // step past an edge.
            Assert.InRange(f.Body.Position.Y, 20f - 0.2f, 45f + 0.2f);
            last = bank;
        }
    }

    [Fact]
    public void The_speed_moves_linearly_from_old_to_new_over_the_switch_time()
    {
        var f = new Fixture(new Vector3(10f, 0f, 0f), r =>
        {
            r.idleRatio = -1f;
            // The next change is 100 s away, so one speed change is observed undisturbed.
            r.changeAnimEveryFromTo = new Vector2(100f, 100f);
        });
        // The first change comes on the second step, from speed 0; each step adds one step's share.
        f.Steps(2);
        var s = f.Flyer.ChosenSpeed;
        // Each step adds 0.02 of the target speed, as the switch takes 1 s. For a chosen speed of
        // 6 the checks expect 0.12 after one share, 3 after 25, 6 after 50, and still 6 later on.
        Assert.Equal(s * Step, f.Body.Velocity.Length(), 1e-3f);
        f.Steps(24);
        Assert.Equal(s * 25 * Step, f.Body.Velocity.Length(), 1e-3f);
        f.Steps(25);
        Assert.Equal(s, f.Body.Velocity.Length(), 1e-3f);
        f.Steps(30);
        Assert.Equal(s, f.Body.Velocity.Length(), 1e-3f);
    }

    [Fact]
    public void Sent_home_a_flyer_heads_for_home_renewing_its_heading_every_fifth_of_a_second_and_turns_fast_near_it()
    {
        var f = new Fixture(new Vector3(10f, 0f, 0f), r => r.returnToBase = true);
        f.Steps(2);
        // Home is at x 40 and the flyer at x 10 on the same axis, so the way home is straight
        // along x.
        Assert.True(Vector3.Distance(f.Flyer.Heading, Vector3.UnitX) < 1e-4f);
        // The countdown was refilled with 0.2 s and the same step has already taken 0.02 off it.
        Assert.Equal(0.2f - Step, f.Flyer.changeTarget, 1e-4f);
        Assert.Equal(90f, f.Flyer.turnSpeed);

        // Home is moved to 5 units ahead instead of flying the 30 units there. Coming near
        // overwrites turnSpeed itself, so the configured 90 is lost.
        f.Flyer.homeTarget!.Position = f.Body.Position + new Vector3(5f, 0f, 0f);
        f.Steps(3);
        Assert.Equal(300f, f.Flyer.turnSpeed);
    }

    [Fact]
    public void A_delayed_start_only_counts_down()
    {
        var f = new Fixture(new Vector3(10f, 0f, 0f), r => r.delayStart = 0.5f);
        var start = f.Body.Position;
        // The delay of 0.5 s is 25 steps; after 24 it is still running, so the body must be
        // untouched. Ten more steps go past its end and past the first flying step, which still
        // has no speed.
        f.Steps(24);
        Assert.Equal(start, f.Body.Position);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.Equal(Quaternion.Identity, f.Body.Rotation);
        f.Steps(10);
        Assert.NotEqual(Vector3.Zero, f.Body.Velocity);
    }
}
