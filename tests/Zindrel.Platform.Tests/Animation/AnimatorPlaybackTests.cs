/*
 * Drives an animator frame by frame through a test engine and checks its clock, its handling of
 * bad names and direct jumps between states. Each test defines a controller, hands it to Start,
 * which freezes it by putting it on an animator, and only then runs frames. The expected values
 * rest on a frame of 1/60 s, so frame counts convert directly into normalised time.
 */
using Zindrel.Platform.Animation;
using Zindrel.Platform.Tests.Core;
using static Zindrel.Platform.Tests.Animation.AnimatorTestKit;

namespace Zindrel.Platform.Tests.Animation;

public class AnimatorPlaybackTests
{
    [Theory]
    [InlineData(true, 5f)]   // looping: 1.5 passes in, the clip is half way through again
    [InlineData(false, 10f)] // not looping: the clip holds its last pose
    public void Normalised_time_passes_one_and_the_clip_wraps_or_holds(bool loop, float expectedCurve)
    {
        var c = new AnimatorController("Clock");
        c.AddState("Tick", Ramp("Tick", 0.5f, loop));
        var (engine, animator) = Start(c);

        // 15 frames are 0.25 s, half of the 0.5 s clip, so the ramp from 0 to 10 reads 5.
        engine.Run(15);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        Assert.Equal(5f, animator.SampleCurve("value"), 3);

        // 45 frames in all are 0.75 s, or 1.5 passes. The normalised time keeps counting in both
        // cases; only the sampled pose differs between looping and holding.
        engine.Run(30);
        Assert.Equal(1.5f, animator.NormalizedTime, 4);
        Assert.Equal(expectedCurve, animator.SampleCurve("value"), 3);
        Assert.Equal(-1f, animator.SampleCurve("missing", fallback: -1f));
    }

    /// <summary>
    /// The first 15 frames give 0.25 and the next 30 add 0.5 × speed × time scale. Speed 2
    /// therefore ends at 0.25 + 1 = 1.25, while a zero factor or an inactive object leaves 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true, 0.75f)]
    [InlineData(2f, 1f, true, 1.25f)]
    [InlineData(1f, 0.5f, true, 0.5f)]
    [InlineData(1f, 0f, true, 0.25f)]
    [InlineData(0f, 1f, true, 0.25f)]
    [InlineData(1f, 1f, false, 0.25f)]
    public void Time_advances_with_speed_and_time_scale_and_holds_while_the_object_is_off(
        float speed, float timeScale, bool active, float expected)
    {
        var c = new AnimatorController("Rate");
        c.AddState("S", new AnimationClip("S", 1f, loop: true));
        var (engine, animator) = Start(c);
        engine.Run(15);

        animator.Speed = speed;
        engine.Time.TimeScale = timeScale;
        animator.SceneObject.SetActive(active);

        engine.Run(30);

        Assert.Equal(expected, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_are_ignored_with_one_log_line_each()
    {
        var c = new AnimatorController("Strict");
        c.AddBool("Crouching");
        c.AddState("S", new AnimationClip("S", 1f, loop: true));
        var (engine, animator) = Start(c);

        // Repeating the calls over three frames shows that the log does not grow with them. 'Sped'
        // is misused through two setters and a getter and must still appear in one line only.
        for (var i = 0; i < 3; i++)
        {
            animator.SetFloat("Sped", 1f);
            animator.SetTrigger("Sped");
            animator.SetFloat("Crouching", 1f);
            animator.Play("Nowhere");
            engine.Run(1);
        }

        Assert.Equal(0f, animator.GetFloat("Sped"));
        Assert.False(animator.GetBool("Crouching"));
        Assert.Equal("S", animator.CurrentStateName);
        Assert.Single(engine.Log.Lines, l => l.Contains("'Sped'"));
        Assert.Single(engine.Log.Lines, l => l.Contains("'Crouching' as a Bool parameter, not a Float"));
        Assert.Single(engine.Log.Lines, l => l.Contains("no state 'Nowhere'"));
    }

    [Fact]
    public void Play_jumps_to_a_state_and_drops_the_running_transition()
    {
        var c = new AnimatorController("Jumpy");
        c.AddTrigger("Go");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        c.AddState("C", new AnimationClip("C", 1f, loop: true));
        a.AddTransition(b).When("Go", AnimatorConditionMode.If).WithDuration(1f);
        var (engine, animator) = Start(c);
        animator.SetTrigger("Go");
        // The transition lasts 1 s, or 60 frames, so after two frames it is still under way and
        // there is something for Play to drop.
        engine.Run(2);
        Assert.True(animator.IsInTransition);

        animator.Play("C", 0.25f);

        // No frame runs after Play, so the jump must take effect within the call. The 0.25 is a
        // start position in normalised time.
        Assert.False(animator.IsInTransition);
        Assert.True(animator.IsName("C"));
        Assert.Equal(0.25f, animator.NormalizedTime);
    }
}
