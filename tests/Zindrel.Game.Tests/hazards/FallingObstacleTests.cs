/*
 * Checks the cycle of a falling obstacle: it is dropped from the top, shifted sideways by a random
 * amount, lands or falls out of the field, and is dropped again. Fixture builds a seeded engine
 * with the obstacle and an optional floor, so each seed is a repeatable case. The first drop
 * happens in the first frame, which the tests run before they read a position; RunToNextDrop then
 * finds later drops by the upward jump. A second class checks the ready-made rock from the
 * template.
 */
using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.hazards;

public class FallingObstacleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>An obstacle with its body and collider, and optionally a static line-like floor to land on.</summary>
    private sealed class Fixture
    {
        public Fixture(int seed, float startX = 10f, bool floor = true)
        {
            Engine = new Engine(new EngineOptions { RandomSeed = seed });
            Engine.CreateScene("Obstacles", s =>
            {
                if (floor)
                {
                    var line = s.CreateObject("Line");
                    // The floor spans x -14 to 26, wide enough for the drop positions used here,
                    // and its top is at y 0.2.
                    line.Transform.Position = new Vector3(6f, 0f, 0f);
                    line.AddComponent(new BoxCollider2D { Size = new Vector2(40f, 0.4f) });
                }
                var o = s.CreateObject("Obstacle");
                o.Tag = "Enemy";
                // Parked far from the field, so a position near the start x after the first frame
                // can come only from the obstacle's own drop.
                o.Transform.Position = new Vector3(100f, 100f, 0f);
                o.AddComponent(new Rigidbody2D { GravityScale = 1f });
                o.AddComponent(new CircleCollider2D { Radius = 0.5f, IsTrigger = false });
                Obstacle = o.AddComponent(new FallingObstacle { startX = startX });
            });
        }

        public Engine Engine { get; }
        public FallingObstacle Obstacle { get; private set; } = null!;
        public Vector3 Position => Obstacle.Transform.Position;

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
                Engine.Tick(Frame);
        }

        /// <summary>Runs until the obstacle is dropped again (it jumps up to the top); returns the x of that drop.</summary>
        public float RunToNextDrop(int maxFrames = 60 * 20)
        {
            // Call this after the first drop. Moving from the parked height of 100 to the top is a
            // downward move and would not be counted.
            var last = Position.Y;
            for (var i = 0; i < maxFrames; i++)
            {
                Engine.Tick(Frame);
                // Falling and settling do not lift the body by 5 units in one frame, so such a
                // rise marks a return to the top. The default limit of 1200 frames is 20 s, well
                // over the eight seconds between drops of a resting obstacle.
                if (Position.Y > last + 5f)
                    return Position.X;
                last = Position.Y;
            }
            throw new InvalidOperationException("The obstacle was not dropped again.");
        }
    }

    /// <summary>
    /// A left shift of 1 to 4 from the default start at 10 gives 9, 8, 7 or 6, whichever seed is
    /// used.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void First_drop_from_ten_shifts_left_by_one_to_four(int seed)
    {
        var f = new Fixture(seed);

        f.Run(1);

        Assert.Contains(f.Position.X, new[] { 6f, 7f, 8f, 9f });
        Assert.InRange(f.Position.Y, 20.3f, 20.5f);
        Assert.Equal(0f, f.Position.Z);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Drops_alternate_sides(int seed)
    {
        var f = new Fixture(seed);
        f.Run(1);
        var first = f.Position.X;

        var second = f.RunToNextDrop();
        var third = f.RunToNextDrop();

        // The first drop lies between 6 and 9, so a right shift of up to 3 ends at 12 at most.
        // That is inside the band, and no restart distorts the differences.
        Assert.InRange(second - first, 0f, 3f); // right, or no shift when r is small
        Assert.InRange(third - second, -4f, -1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    public void From_thirteen_a_shift_out_of_the_band_restarts_at_ten(int seed)
    {
        var f = new Fixture(seed);
        f.Run(1);
        // The next drop shifts right; let it start from x 13.
        f.Obstacle.Transform.Position = new Vector3(13f, 3f, 0f);

        var x = f.RunToNextDrop();

        Assert.Contains(x, new[] { 13f, 10f });
    }

    /// <summary>
    /// The test before this one would also pass if each seed gave 13. Collecting the landings of
    /// twelve seeds demands that the restart at 10 really occurs.
    /// </summary>
    [Fact]
    public void From_thirteen_a_right_shift_of_one_or_more_lands_on_ten_for_some_seed()
    {
        var landings = new HashSet<float>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var f = new Fixture(seed);
            f.Run(1);
            f.Obstacle.Transform.Position = new Vector3(13f, 3f, 0f);
            landings.Add(f.RunToNextDrop());
        }

        Assert.Contains(10f, landings);
        Assert.All(landings, x => Assert.True(x is 10f or 13f, $"landed at {x}"));
    }

    /// <summary>
    /// A left shift from -1 gives -2 to -5, outside the band. The obstacle goes back to -1 and not
    /// to 10, so the restart uses the configured startX and no fixed position.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void From_minus_one_a_left_shift_restarts_at_minus_one_itself(int seed)
    {
        var f = new Fixture(seed, startX: -1f);

        f.Run(1);

        Assert.Equal(-1f, f.Position.X);
    }

    [Fact]
    public void Obstacle_resting_on_a_line_is_dropped_again_eight_seconds_after_its_last_drop()
    {
        var f = new Fixture(1);
        f.Run(1);

        f.Run((int)(7.8f / Frame));
        // At rest the centre is at about 0.7, the floor's top at 0.2 plus the radius of 0.5.
        Assert.True(f.Position.Y < 1f, $"should be resting on the line, is at {f.Position}");
        f.RunToNextDrop();
        // Engine time divided by the frame length gives the frames since the engine was created,
        // the first drop's frame included. The result should be about 480.
        var frames = (int)MathF.Round((float)f.Engine.Time.Time / Frame);

        Assert.InRange(frames, (int)(8f / Frame), (int)(8f / Frame) + 2);
    }

    [Fact]
    public void Obstacle_that_falls_below_the_field_is_dropped_again_in_the_same_frame_with_a_fresh_countdown()
    {
        var f = new Fixture(1, floor: false);
        f.Run(1);
        float lowest = float.MaxValue;
        // 300 frames are five seconds, less than the eight-second countdown, so a new drop seen in
        // this loop must come from leaving the field.
        for (var i = 0; i < 60 * 5; i++)
        {
            var before = f.Position.Y;
            f.Run(1);
            if (f.Position.Y > before + 5f)
            {
                // The frame whose physics step took it below −8.5 has already put it back at the top:
                // no frame ends with it down there.
                Assert.InRange(before, -8.5f, -7.5f);
                Assert.InRange(lowest, -8.5f, 0f);
                Assert.InRange(f.Position.Y, 20.3f, 20.5f);
                // The drop refills the countdown and the same frame already takes its own length
                // off it.
                Assert.Equal(FallingObstacle.MAX_TIME_NOT_FALLING - Frame, f.Obstacle.countdown, 4);
                return;
            }
            lowest = MathF.Min(lowest, f.Position.Y);
        }
        Assert.Fail("The obstacle was never dropped again after falling out of the field.");
    }
}

/// <summary>
/// Drops the template's rock on a line for four seconds and checks its tags, its trigger child and
/// its resting height. The line's top is at 2 + 0.2 = 2.2, so the centre should settle one radius
/// above that, with 0.1 of tolerance either way.
/// </summary>
public class FallingObstacleTemplateTests
{
    [Fact]
    public void Template_rock_is_an_enemy_with_a_killing_trigger_and_lands_on_a_line()
    {
        var engine = new Engine();
        SceneObject rock = null!;
        engine.CreateScene("Rock", s =>
        {
            var line = s.CreateObject("Line");
            line.Transform.Position = new Vector3(8f, 2f, 0f);
            line.AddComponent(new BoxCollider2D { Size = new Vector2(12f, 0.4f) });
            var level = s.CreateObject("Level");
            rock = FallingObstacleTemplate.Create(level, "Rock");
        });

        for (var i = 0; i < 240; i++)
            engine.Tick(1f / 60f);

        Assert.Equal("Enemy", rock.Tag);
        // The killing trigger is found by position, so it must stay the rock's first child.
        var sting = rock.Transform.GetChild(0).SceneObject;
        Assert.Equal("Enemy", sting.Tag);
        Assert.True(sting.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.InRange(rock.Transform.Position.Y, 2.2f + FallingObstacleTemplate.Radius - 0.1f, 2.2f + FallingObstacleTemplate.Radius + 0.1f);
    }
}
