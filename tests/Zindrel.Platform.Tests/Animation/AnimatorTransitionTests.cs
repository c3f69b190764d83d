/*
 * Checks when an animator leaves a state and what it reports while doing so: parameter conditions,
 * triggers, exit times, timed blends and any-state transitions. Each test builds its controller
 * first, since starting an animator freezes it, then changes parameters between runs of frames and
 * reads the state back. Frames last 1/60 s and the clips last 1 s, so n frames in a state are n/60
 * of normalised time. A transition without a duration completes in the frame that takes it, which
 * is why many tests expect the new state after a single frame.
 */
using Zindrel.Platform.Animation;
using Zindrel.Platform.Tests.Core;
using static Zindrel.Platform.Tests.Animation.AnimatorTestKit;

namespace Zindrel.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// The defaults keep every condition unmet before the write, so Less starts at 1 and NotEqual
    /// starts on its threshold. Rows that write the threshold itself pin the comparisons as strict:
    /// 0.5 is neither greater nor less than 0.5.
    /// </summary>
    public static TheoryData<AnimatorParameterKind, AnimatorConditionMode, float, float, float, bool> ConditionCases => new()
    {
        // kind, mode, threshold, default, value written, transition taken
        { AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.6f, true },
        { AnimatorParameterKind.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.5f, false },
        { AnimatorParameterKind.Float, AnimatorConditionMode.Less, 0.5f, 1f, 0.4f, true },
        { AnimatorParameterKind.Float, AnimatorConditionMode.Less, 0.5f, 1f, 0.5f, false },
        { AnimatorParameterKind.Int, AnimatorConditionMode.Equals, 3f, 0f, 3f, true },
        { AnimatorParameterKind.Int, AnimatorConditionMode.Equals, 3f, 0f, 2f, false },
        { AnimatorParameterKind.Int, AnimatorConditionMode.NotEqual, 3f, 3f, 2f, true },
        { AnimatorParameterKind.Int, AnimatorConditionMode.NotEqual, 3f, 3f, 3f, false },
        { AnimatorParameterKind.Bool, AnimatorConditionMode.If, 0f, 0f, 1f, true },
        { AnimatorParameterKind.Bool, AnimatorConditionMode.If, 0f, 0f, 0f, false },
        { AnimatorParameterKind.Bool, AnimatorConditionMode.IfNot, 0f, 1f, 0f, true },
        { AnimatorParameterKind.Bool, AnimatorConditionMode.IfNot, 0f, 1f, 1f, false },
        { AnimatorParameterKind.Trigger, AnimatorConditionMode.If, 0f, 0f, 1f, true },
        { AnimatorParameterKind.Trigger, AnimatorConditionMode.If, 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Each_condition_kind_fires_only_when_its_comparison_holds(
        AnimatorParameterKind kind, AnimatorConditionMode mode, float threshold, float initial, float written, bool expected)
    {
        var c = new AnimatorController("Conditions");
        // One float column serves all kinds: ints are cast, bools are true for any non-zero value,
        // and triggers take no default, so their value in that column is unused.
        _ = kind switch
        {
            AnimatorParameterKind.Float => c.AddFloat("p", initial),
            AnimatorParameterKind.Int => c.AddInt("p", (int)initial),
            AnimatorParameterKind.Bool => c.AddBool("p", initial != 0f),
            _ => c.AddTrigger("p"),
        };
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        a.AddTransition(b).When("p", mode, threshold);
        var (engine, animator) = Start(c);

        // Two frames on the default value must leave the animator in A. Otherwise the final check
        // could pass because of the default and not the written value.
        engine.Run(2);
        Assert.Equal("A", animator.CurrentStateName);

        switch (kind)
        {
            case AnimatorParameterKind.Float: animator.SetFloat("p", written); break;
            case AnimatorParameterKind.Int: animator.SetInteger("p", (int)written); break;
            case AnimatorParameterKind.Bool: animator.SetBool("p", written != 0f); break;
            // A trigger can only be set, not written as false, so the zero row simply leaves it
            // alone.
            default: if (written != 0f) animator.SetTrigger("p"); break;
        }
        engine.Run(1);

        Assert.Equal(expected ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void Trigger_waits_until_a_transition_can_use_it_then_fires_exactly_one()
    {
        var c = new AnimatorController("Jumper");
        c.AddTrigger("Jump");
        c.AddBool("Grounded");
        var run = c.AddState("Run", new AnimationClip("Run", 1f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("Jump", 1f, loop: true));
        run.AddTransition(jump).When("Jump", AnimatorConditionMode.If).When("Grounded", AnimatorConditionMode.If);
        // The way back uses the same trigger: a trigger that fired once must not also fire this.
        jump.AddTransition(run).When("Jump", AnimatorConditionMode.If);
        var (engine, animator) = Start(c);

        // Grounded is still false, so no transition can use the trigger. It must stay set over all
        // three frames instead of expiring after the first, and GetBool reads it without using it
        // up.
        animator.SetTrigger("Jump");
        engine.Run(3);
        Assert.Equal("Run", animator.CurrentStateName);
        Assert.True(animator.GetBool("Jump"));

        // Now both conditions hold. Taking the transition clears the trigger in the same frame.
        animator.SetBool("Grounded", true);
        engine.Run(1);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.GetBool("Jump"));

        // Jump's way back needs only the trigger, so a trigger left set would return the animator
        // to Run during these ten frames.
        engine.Run(10);
        Assert.Equal("Jump", animator.CurrentStateName);

        // Set and reset before any frame runs, the trigger leaves nothing for the next frame to
        // see.
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        engine.Run(1);
        Assert.Equal("Jump", animator.CurrentStateName);
    }

    [Fact]
    public void Exit_time_alone_leaves_the_state_in_the_frame_that_reaches_it()
    {
        var c = new AnimatorController("Once");
        var attack = c.AddState("Attack", new AnimationClip("Attack", 1f, loop: false));
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        attack.AddTransition(idle).AfterExitTime(0.5f);
        var (engine, animator) = Start(c);

        // 29 frames reach 0.483, short of the exit time 0.5; the 30th reaches it. The destination
        // then starts at 0, with no time carried over from the frame that entered it.
        engine.Run(29);
        Assert.True(animator.IsName("Attack"));
        engine.Run(1);
        Assert.True(animator.IsName("Idle"));
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Exit_time_below_one_on_a_loop_is_met_once_per_loop_so_a_late_condition_waits_for_the_next()
    {
        var c = new AnimatorController("Loop");
        c.AddBool("Stop");
        var walk = c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        var halt = c.AddState("Halt", new AnimationClip("Halt", 1f, loop: true));
        // Both parts must hold in the same frame: the clock crossing 0.75 within a loop, and Stop
        // being true.
        walk.AddTransition(halt).AfterExitTime(0.75f).When("Stop", AnimatorConditionMode.If);
        var (engine, animator) = Start(c);

        engine.Run(48); // normalised 0.8: this loop's 0.75 has passed
        animator.SetBool("Stop", true);
        // 104 frames are 1.733 loops, just before the second crossing at 1.75. Stop has been true
        // since 0.8, so this shows that the condition alone is not enough.
        engine.Run(104 - 48);
        Assert.Equal("Walk", animator.CurrentStateName);
        engine.Run(1); // 105 frames = 1.75
        Assert.Equal("Halt", animator.CurrentStateName);
    }

    [Fact]
    public void Transition_with_duration_reports_both_states_and_blends_curves_until_it_completes()
    {
        var c = new AnimatorController("Blend");
        c.AddTrigger("Go");
        var a = c.AddState("A", Constant("A", 0f));
        var b = c.AddState("B", Constant("B", 10f));
        // 0.1 s is six frames, which sets the frame counts used below.
        a.AddTransition(b).When("Go", AnimatorConditionMode.If).WithDuration(0.1f);
        var (engine, animator) = Start(c);

        animator.SetTrigger("Go");
        // The frame that takes the transition only starts it: the source is still the current
        // state, and the destination's clock stands at 0.
        engine.Run(1);
        Assert.True(animator.IsInTransition);
        Assert.Equal("A", animator.CurrentStateName);
        Assert.True(animator.GetNextStateInfo().IsName("B"));
        Assert.Equal(0f, animator.NextNormalizedTime);

        // Three of six frames give a progress of 0.5, so the constant curves blend to 0 × 0.5 + 10
        // × 0.5 = 5. The destination's own clip has already played 3/60.
        engine.Run(3);
        Assert.Equal(0.5f, animator.TransitionProgress, 4);
        Assert.Equal(5f, animator.SampleCurve("value"), 3);
        Assert.Equal(3f / 60f, animator.NextNormalizedTime, 5);

        // The sixth frame after the start completes the blend. B becomes the current state, there
        // is no next state, and the curve is B's alone.
        engine.Run(3);
        Assert.False(animator.IsInTransition);
        Assert.Null(animator.NextState);
        Assert.Equal("B", animator.CurrentStateName);
        Assert.Equal(Animator.StringToHash("B"), animator.GetCurrentStateInfo().NameHash);
        Assert.Equal(10f, animator.SampleCurve("value"));
    }

    [Fact]
    public void Any_state_transitions_win_over_the_states_own_and_do_not_restart_their_destination()
    {
        var c = new AnimatorController("Mortal");
        c.AddTrigger("Die");
        c.AddFloat("Speed");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var run = c.AddState("Run", new AnimationClip("Run", 1f, loop: true));
        var dead = c.AddState("Dead", new AnimationClip("Dead", 1f, loop: false));
        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        c.AddAnyStateTransition(dead).When("Die", AnimatorConditionMode.If);
        var (engine, animator) = Start(c);

        // Both conditions are met in the same frame, so the order of precedence decides: the
        // any-state transition must beat Idle's own one to Run.
        animator.SetFloat("Speed", 1f);
        animator.SetTrigger("Die");
        engine.Run(1);
        Assert.Equal("Dead", animator.CurrentStateName);

        engine.Run(30);
        // Firing the trigger again while already in Dead must not re-enter it. A restart would put
        // the clock back to 0, whereas 30 + 1 uninterrupted frames give 31/60.
        animator.SetTrigger("Die");
        engine.Run(1);
        Assert.Equal("Dead", animator.CurrentStateName);
        Assert.Equal(31f / 60f, animator.NormalizedTime, 4);
    }
}
