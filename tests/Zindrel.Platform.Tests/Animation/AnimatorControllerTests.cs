/*
 * Checks the rules an animator controller enforces while it is being defined and once an animator
 * uses it. Each controller test takes a fresh two-state machine from TwoStates and then misuses
 * it, either in a single call that must throw at once or in a way that only surfaces when the
 * controller is assigned to an Animator. Curve evaluation is tested separately, on curves built in
 * place without a controller.
 */
using Zindrel.Platform.Animation;

namespace Zindrel.Platform.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>
    /// Each row pairs a fragment of the expected message with the one change that spoils an
    /// otherwise valid machine. The names must match what TwoStates declares, except 'Ghost', which
    /// has to stay undeclared.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController, AnimatorState, AnimatorState>> BrokenMachines => new()
    {
        { "no condition and no exit time", (_, a, b) => a.AddTransition(b) },
        { "not a declared parameter", (_, a, b) => a.AddTransition(b).When("Ghost", AnimatorConditionMode.If) },
        { "tests Bool parameter 'Flag' with Greater", (_, a, b) => a.AddTransition(b).When("Flag", AnimatorConditionMode.Greater, 1f) },
        { "tests Trigger parameter 'Fire' with IfNot", (c, _, b) => c.AddAnyStateTransition(b).When("Fire", AnimatorConditionMode.IfNot) },
        { "tests Float parameter 'Speed' with If", (_, a, b) => a.AddTransition(b).When("Speed", AnimatorConditionMode.If) },
    };

    [Theory]
    [MemberData(nameof(BrokenMachines))]
    public void A_broken_machine_is_refused_when_an_animator_takes_it(string problem, Action<AnimatorController, AnimatorState, AnimatorState> breakIt)
    {
        var (c, a, b) = TwoStates();
        breakIt(c, a, b);

        // Only the assignment is inside the assertion. The breaking call ran before it, so a
        // definition that threw early would fail the test instead of passing it.
        var e = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = c });
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_controller_in_use_is_frozen_and_each_animator_keeps_its_own_parameters()
    {
        var (c, a, _) = TwoStates();
        var first = new Animator { Controller = c };
        var second = new Animator { Controller = c };

        first.SetFloat("Speed", 3f);

        // Both animators share one controller, yet the 3 written through the first must not reach
        // the second, which still reads the default 0.
        Assert.Equal(0f, second.GetFloat("Speed"));
        Assert.Throws<InvalidOperationException>(() => c.AddFloat("Late"));
        // The freeze covers the states as well: a transition added through a state is refused just
        // like a parameter added through the controller.
        Assert.Throws<InvalidOperationException>(() => a.AddTransition(a));
        Assert.Equal("A", first.CurrentStateName);
    }

    [Fact]
    public void Definitions_reject_bad_values_where_they_are_made()
    {
        var (c, a, b) = TwoStates();
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f, loop: false));
        Assert.Throws<ArgumentException>(() => c.AddState("A", new AnimationClip("A2", 1f, loop: false)));
        Assert.Throws<ArgumentException>(() => c.AddBool("Flag"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.AddTransition(b).WithDuration(-1f));
        // State a belongs to another controller, so it cannot be a destination here.
        Assert.Throws<ArgumentException>(() => new AnimatorController("Other").AddAnyStateTransition(a));
    }

    [Fact]
    public void Curves_hold_their_ends_and_interpolate_between_keys()
    {
        // The keys are given latest first on purpose. Evaluating 0.25 to 2.5 works only if the
        // curve puts them in time order.
        var linear = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        var smooth = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        var step = new AnimationCurve(CurveInterpolation.Step, new Keyframe(0f, 0f), new Keyframe(1f, 10f));

        Assert.Equal([0f, 0f, 2.5f, 10f, 10f], new[] { -1f, 0f, 0.25f, 1f, 2f }.Select(linear.Evaluate));
        // The smooth curve eases with t²(3 − 2t): at 0.25 that is 0.0625 × 2.5 = 0.15625, and over
        // a rise of 10 it gives 1.5625.
        Assert.Equal(1.5625f, smooth.Evaluate(0.25f), 5);
        Assert.Equal(5f, smooth.Evaluate(0.5f), 5);
        // A step curve keeps the earlier key's value right up to the next key.
        Assert.Equal(0f, step.Evaluate(0.99f));
    }

    private static (AnimatorController, AnimatorState, AnimatorState) TwoStates()
    {
        var c = new AnimatorController("Test");
        c.AddFloat("Speed");
        c.AddBool("Flag");
        c.AddTrigger("Fire");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true));
        var b = c.AddState("B", new AnimationClip("B", 1f, loop: true));
        return (c, a, b);
    }
}
