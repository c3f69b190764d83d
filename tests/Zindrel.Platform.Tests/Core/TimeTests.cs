/*
 * Checks how the engine turns the frame times it is given into physics steps, delta times and
 * total time, and that seeded random numbers repeat. Small behaviours count or record inside the
 * engine's callbacks while the tests tick it with chosen times.
 */
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnFixedUpdate() => Steps++;
    }

    private static (Engine, StepCounter) Setup()
    {
        StepCounter counter = null!;
        var engine = TestEngine.WithScene(s => counter = s.CreateObject("C").AddComponent(new StepCounter()), out _);
        return (engine, counter);
    }

    [Theory]
    [InlineData(60, 1f / 60f, 1f, 50)]   // one second of 1/60 s frames: 50 steps of 0.02 s
    [InlineData(60, 1f / 60f, 0.5f, 25)] // half speed
    [InlineData(60, 1f / 60f, 0f, 0)]    // paused
    [InlineData(1, 5f, 1f, 16)]          // one 5 s stall is clamped to 1/3 s: 16 steps, not 250
    public void Physics_steps_follow_scaled_time_with_a_clamp(int frames, float frameTime, float scale, int expectedSteps)
    {
        var (engine, counter) = Setup();
        engine.Time.TimeScale = scale;

        for (var i = 0; i < frames; i++)
            engine.Tick(frameTime);

        // The stalled frame shows the rounding: 1/3 s holds 16 whole steps of 0.02 s, and the rest
        // is not stepped.
        Assert.Equal(expectedSteps, counter.Steps);
        // Frames are counted even when a time scale of 0 gives no steps.
        Assert.Equal(frames, engine.Time.FrameCount);
    }

    [Fact]
    public void A_locked_frame_time_makes_uneven_frames_one_run()
    {
        // The same 60 frames at uneven host times and at even ones: locked, both step alike.
        var uneven = new[] { 0.011f, 0.025f, 0.016f, 0.03f };
        var (jittery, a) = Setup();
        var (even, b) = Setup();
        jittery.Time.LockedFrameTime = even.Time.LockedFrameTime = 1f / 60f;
        var stepsAt = new List<(int, int)>();
        for (var i = 0; i < 60; i++)
        {
            jittery.Tick(uneven[i % uneven.Length]);
            even.Tick(1f / 60f);
            stepsAt.Add((a.Steps, b.Steps));
        }
        // Compared after every frame, so a step that came a frame early or late would show even if
        // the totals agreed.
        Assert.All(stepsAt, s => Assert.Equal(s.Item2, s.Item1));
        // The host times add up to 15 × 0.082 = 1.23 s, but 60 locked frames count as 1 s.
        Assert.Equal(1.0, jittery.Time.UnscaledTime, 4);
        jittery.Time.LockedFrameTime = null;
        // With the lock off the host's time counts again; 0.25 s is below the 1/3 s clamp, so it
        // is added in full.
        jittery.Tick(0.25f);
        Assert.Equal(1.25, jittery.Time.UnscaledTime, 4);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_a_physics_step()
    {
        var seen = new List<float>();
        var engine = TestEngine.WithScene(s => s.CreateObject("C").AddComponent(new DeltaProbe(seen)), out _);

        engine.Tick(0.05f);

        // A frame of 0.05 s holds two steps of 0.02 s. They run before the update, which sees the
        // frame's own time.
        Assert.Equal([0.02f, 0.02f, 0.05f], seen);
    }

    private sealed class DeltaProbe(List<float> seen) : Behaviour
    {
        protected internal override void OnFixedUpdate() => seen.Add(Engine.Time.DeltaTime);
        protected internal override void OnUpdate() => seen.Add(Engine.Time.DeltaTime);
    }

    [Fact]
    public void Same_seed_gives_the_same_numbers()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);

        // Float and integer draws alternate, so both kinds must move the two sequences on in the
        // same way.
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
            Assert.Equal(a.Range(0, 10), b.Range(0, 10));
        }
    }
}
