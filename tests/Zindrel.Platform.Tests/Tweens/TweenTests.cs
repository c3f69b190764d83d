/*
 * Checks tweens by running a test engine frame by frame and reading the object's transform. Setup
 * builds a scene with one box; a test then makes tweens, calls engine.Run with a number of frames
 * and compares position, rotation or scale. The frame counts rest on 60 frames per second, so a
 * tween of 0.5 s takes 30 frames. Many tests stop one frame early to show that the end isn't
 * reached too soon, then run one more and expect the exact target.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tests.Core;
using Zindrel.Platform.Tweens;

namespace Zindrel.Platform.Tests.Tweens;

public class TweenTests
{
    private static (Engine Engine, SceneObject Box) Setup(Vector3 start = default)
    {
        // Filled in by the callback that builds the scene, which has to have run by the time
        // WithScene returns.
        SceneObject box = null!;
        var engine = TestEngine.WithScene(s =>
        {
            box = s.CreateObject("Box");
            box.Transform.Position = start;
        }, out _);
        return (engine, box);
    }

    [Fact]
    public void Move_lands_exactly_on_the_target_at_its_duration_and_completes_once()
    {
        var (engine, box) = Setup(new Vector3(0.1f, 0.2f, 0.3f));
        var target = new Vector3(3.7f, -2.9f, 1.3f);
        var calls = 0;
        var tween = Tween.MoveTo(box, target, 1f, onComplete: () => calls++);

        engine.Run(30);
        // Halfway through, each axis is at the middle of start and target: X is 0.1 + 3.6 / 2 =
        // 1.9.
        AssertNear(new Vector3(1.9f, -1.35f, 0.8f), box.Transform.Position);
        engine.Run(29);
        Assert.NotEqual(target, box.Transform.Position);
        Assert.Equal(0, calls);

        engine.Run(1);
        // Compared without tolerance: the last frame has to set the target itself, since adding up
        // steps in floats could miss it slightly.
        Assert.Equal(target, box.Transform.Position);
        Assert.Equal(1, calls);
        Assert.True(tween.IsComplete);

        // Running on past the end shows that a finished tween is dropped and doesn't call back
        // again.
        engine.Run(30);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tween.CountActive(box));
    }

    [Fact]
    public void A_tween_made_in_a_frame_step_starts_with_the_next_frame()
    {
        var (engine, box) = Setup();
        // Makes the tween from inside a frame's update instead of between two frames.
        var host = box.AddComponent(new Starter(() => Tween.MoveTo(box, Vector3.UnitX, 0.5f)));

        engine.Run(1); // the frame that made it
        Assert.Equal(Vector3.Zero, box.Transform.Position);
        // The frame that made the tween doesn't count, so 29 more leave it one short of its 30 and
        // the next one ends it.
        engine.Run(29);
        Assert.NotEqual(Vector3.UnitX, box.Transform.Position);
        engine.Run(1);
        Assert.Equal(Vector3.UnitX, box.Transform.Position);
        Assert.True(host.Made);
    }

    [Fact]
    public void Ping_pong_goes_out_and_back_and_calls_per_cycle_then_completes_once()
    {
        var (engine, box) = Setup();
        var cycles = 0;
        var completions = 0;
        // A cycle is one leg, not a round trip: two cycles of 0.5 s are 30 frames out and 30
        // frames back.
        Tween.MoveTo(box, new Vector3(10f, 0f, 0f), 0.5f, Ease.Linear, LoopMode.PingPong, () => completions++)
            .SetCycles(2)
            .OnCycleComplete(() => cycles++);

        var xs = new List<float>();
        foreach (var frames in new[] { 15, 15, 15, 15 })
        {
            engine.Run(frames);
            xs.Add(box.Transform.Position.X);
        }

        Assert.Equal([5f, 10f, 5f, 0f], xs.Select(x => MathF.Round(x, 3)));
        // The list above was rounded; this checks that the way back ends on exactly 0.
        Assert.Equal(0f, box.Transform.Position.X);
        Assert.Equal(2, cycles);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Restart_jumps_back_to_the_start_each_cycle_and_ends_on_the_target()
    {
        var (engine, box) = Setup();
        var done = false;
        // Three cycles of 30 frames make 90, which is the sum of the runs below: 15 + 15 + 59 + 1.
        Tween.MoveTo(box, new Vector3(10f, 0f, 0f), 0.5f, Ease.Linear, LoopMode.Restart, () => done = true).SetCycles(3);

        engine.Run(15);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        engine.Run(15);
        // At frame 30 the first cycle ends and the second begins, so the box shows the start and
        // not the target. Only the last cycle stays on 10.
        Assert.Equal(0f, box.Transform.Position.X, 3);
        engine.Run(59);
        Assert.False(done);
        engine.Run(1);
        Assert.True(done);
        Assert.Equal(10f, box.Transform.Position.X);
    }

    [Fact]
    public void An_endless_loop_never_completes_stays_in_its_range_and_keeps_its_pace()
    {
        var (engine, box) = Setup();
        var completed = false;
        // 0.105 s is not a whole number of frames: the time past each turn must carry over.
        var tween = Tween.RotateTo(box, new Vector3(0f, 180f, 0f), 0.105f, Ease.InOutSine, LoopMode.PingPong, () => completed = true);

        for (var i = 0; i < 600; i++)
        {
            engine.Run(1);
            var y = box.Transform.EulerAnglesDegrees.Y;
            // A tiny negative angle reads as just under 360 degrees, so values from 359.99 up
            // count as being at the start.
            Assert.True(y is >= -0.01f and <= 180.01f || y >= 359.99f, $"y = {y} at frame {i}");
        }

        Assert.False(completed);
        Assert.True(tween.IsActive);
        // 600 frames are 10 s, and 10 / 0.105 = 95.2. One cycle lasts 6.3 frames; if each were
        // rounded up to 7, only 85 would be complete.
        Assert.Equal(95, tween.CompletedCycles); // 10 s / 0.105 s
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_the_object_or_killing_the_tween_drops_it_without_its_completion(bool removeObject)
    {
        var (engine, box) = Setup();
        var completed = false;
        var tween = Tween.MoveTo(box, Vector3.One, 0.5f, onComplete: () => completed = true);
        engine.Run(10);

        if (removeObject)
            box.Destroy();
        else
            tween.Kill();
        // Checked before the next frame runs: both ways end the tween at once, not at the
        // following update.
        Assert.False(tween.IsActive);
        var where = box.Transform.Position;
        // With the 10 frames before, this goes well past the 30 the tween needed, so a tween still
        // alive would have moved the box and completed.
        engine.Run(40);

        Assert.False(completed);
        Assert.False(tween.IsComplete);
        Assert.Equal(where, box.Transform.Position);
        if (!removeObject)
            Assert.True(tween.IsKilled);
    }

    [Fact]
    public void An_inactive_object_pauses_its_tweens_until_it_is_back()
    {
        var (engine, box) = Setup();
        Tween.MoveTo(box, new Vector3(6f, 0f, 0f), 1f);
        engine.Run(30);

        box.SetActive(false);
        // The paused frames don't count: 30 before and 30 after make up the full second, and the
        // 20 between leave the box at 3.
        engine.Run(20);
        Assert.Equal(3f, box.Transform.Position.X, 3);

        box.SetActive(true);
        engine.Run(29);
        Assert.NotEqual(6f, box.Transform.Position.X);
        engine.Run(1);
        Assert.Equal(6f, box.Transform.Position.X);
    }

    [Fact]
    public void Delay_waits_and_the_start_is_read_when_the_tween_begins()
    {
        var (engine, box) = Setup();
        // The delay takes 15 frames and the move 30 more.
        Tween.MoveTo(box, new Vector3(4f, 0f, 0f), 0.5f).SetDelay(0.25f);

        engine.Run(10);
        // Moved during the delay, at frame 10, so the tween has to start from 2 and not from the 0
        // it was made at. Halfway it is then at (2 + 4) / 2 = 3.
        box.Transform.Position = new Vector3(2f, 0f, 0f);
        engine.Run(5);
        Assert.Equal(2f, box.Transform.Position.X);
        engine.Run(15);
        Assert.Equal(3f, box.Transform.Position.X, 3);
        engine.Run(15);
        Assert.Equal(4f, box.Transform.Position.X);
    }

    [Fact]
    public void A_completion_call_may_remove_the_object_or_chain_another_tween()
    {
        var (engine, box) = Setup();
        var coin = engine.ActiveScene!.CreateObject("Coin");
        Tween.MoveTo(coin, new Vector3(0f, 5f, 0f), 0.25f, onComplete: coin.Destroy);
        // Both callbacks change the engine's tweens or objects while it is updating them, which
        // must not upset that update.
        Tween.MoveTo(box, Vector3.UnitX, 0.25f, onComplete: () => Tween.MoveTo(box, Vector3.UnitY, 0.25f));

        engine.Run(15);
        Assert.True(coin.IsDestroyed);
        // The chained tween was made in this same frame but hasn't moved the box yet; it takes the
        // next 15 frames in full.
        Assert.Equal(Vector3.UnitX, box.Transform.Position);

        engine.Run(15);
        Assert.Equal(Vector3.UnitY, box.Transform.Position);
        Assert.DoesNotContain(coin, engine.AllObjects);
    }

    [Theory]
    [InlineData(TweenSpace.World, 5f, 4f)]
    [InlineData(TweenSpace.Local, 6f, 5f)]
    public void Space_chooses_between_world_and_local_position(TweenSpace space, float worldX, float localX)
    {
        var (engine, box) = Setup();
        var parent = engine.ActiveScene!.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // Without keeping the world placement, the box keeps its local position of 0 and moves to
        // the parent's place.
        box.Transform.SetParent(parent.Transform, keepWorldPlacement: false);

        Tween.MoveTo(box, new Vector3(5f, 0f, 0f), 0.5f).SetSpace(space);
        // The parent moves to 1 before the tween begins. A world target of 5 then means local 4,
        // and a local target of 5 means world 6.
        parent.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Run(30);

        Assert.Equal(worldX, box.Transform.Position.X, 4);
        Assert.Equal(localX, box.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Rotate_to_takes_the_short_way_and_rotate_by_makes_whole_turns()
    {
        var (engine, box) = Setup();
        var other = engine.ActiveScene!.CreateObject("Spinner");
        // From 350 to 10 the short way is 20 degrees through 0, so the middle is 0; plain
        // interpolation of the numbers would pass through 180 instead.
        box.Transform.EulerAnglesDegrees = new Vector3(0f, 0f, 350f);
        Tween.RotateTo(box, new Vector3(0f, 0f, 10f), 1f);
        // Start and end are the same orientation here, so the 180 degrees at half time are the
        // proof that a whole turn is made.
        Tween.RotateBy(other, new Vector3(0f, 0f, 360f), 1f);

        engine.Run(30);
        Assert.Equal(0f, WrapNear0(box.Transform.EulerAnglesDegrees.Z), 2);
        Assert.Equal(180f, other.Transform.EulerAnglesDegrees.Z, 2);

        engine.Run(30);
        Assert.Equal(10f, box.Transform.EulerAnglesDegrees.Z, 2);
        Assert.Equal(0f, WrapNear0(other.Transform.EulerAnglesDegrees.Z), 2);
    }

    [Fact]
    public void Move_by_and_scale_to_work_from_the_values_at_the_start()
    {
        var (engine, box) = Setup(new Vector3(2f, 0f, 0f));
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The offset is added to the start: (2, 0, 0) + (1, 1, 0) = (3, 1, 0). It runs beside the
        // scale tween on the same object without either one stopping the other.
        Tween.MoveBy(box, new Vector3(1f, 1f, 0f), 0.5f, Ease.OutQuad);
        // OutBack overshoots on the way, so the exact final scale shows that the overshoot is gone
        // at the end.
        Tween.ScaleTo(box, new Vector3(1f, 3f, 2f), 0.5f, Ease.OutBack);

        engine.Run(30);

        Assert.Equal(new Vector3(3f, 1f, 0f), box.Transform.Position);
        Assert.Equal(new Vector3(1f, 3f, 2f), box.Transform.LocalScale);
    }

    /// <summary>
    /// Pairs a piece of the expected message with the call that must cause it, so an exception
    /// raised for another reason fails the test.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Tween>> BadTweens => new()
    {
        { "duration must be", o => Tween.MoveTo(o, Vector3.One, -1f) },
        { "looping tween needs a duration", o => Tween.MoveTo(o, Vector3.One, 0f, loop: LoopMode.Restart) },
        { "is not finite", o => Tween.MoveTo(o, new Vector3(float.NaN, 0f, 0f), 1f) },
        { "Cycles must be", o => Tween.MoveTo(o, Vector3.One, 1f, loop: LoopMode.PingPong).SetCycles(0) },
        { "delay must be", o => Tween.MoveTo(o, Vector3.One, 1f).SetDelay(-0.1f) },
    };

    [Theory]
    [MemberData(nameof(BadTweens))]
    public void Bad_arguments_are_refused_when_the_tween_is_made(string problem, Func<SceneObject, Tween> make)
    {
        // The engine never runs a frame here, so the exception has to come from the call that
        // makes or configures the tween.
        var (_, box) = Setup();
        var e = Assert.ThrowsAny<ArgumentException>(() => make(box));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_removed_object_cannot_be_tweened_and_a_begun_tween_cannot_be_reconfigured()
    {
        var (engine, box) = Setup();
        var tween = Tween.MoveTo(box, Vector3.One, 1f);
        // One frame is enough for the tween to begin, and from then on its settings are locked.
        engine.Run(1);

        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        box.Destroy();
        Assert.Throws<ArgumentException>(() => Tween.MoveTo(box, Vector3.One, 1f));
    }

    /// <summary>
    /// Turns angles just below 360 into small negative ones, such as 359.99 into -0.01, so that
    /// both sides of zero compare as close to 0.
    /// </summary>
    private static float WrapNear0(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// Runs the given action once, in the first update it gets, and does nothing in later frames.
    /// </summary>
    private sealed class Starter(Action make) : Behaviour
    {
        public bool Made { get; private set; }

        protected internal override void OnUpdate()
        {
            if (Made)
                return;
            // Set before the call, so the action isn't run again even if it throws.
            Made = true;
            make();
        }
    }
}
