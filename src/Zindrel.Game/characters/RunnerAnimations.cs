/*
 * Builds three state machines in code, each call returning a fresh controller. The states carry
 * only named, timed clips; for the puppet, PuppetPose turns the current state's name and
 * normalized time into limb angles. Callers drive the machines through the parameters declared
 * first in each method, so parameter and state names are a contract with other code.
 */
using Zindrel.Platform.Animation;

namespace Zindrel.Game.characters;

/// <summary>The runners' animation controllers: the puppet runner's body and figure, and the plainer walker's.</summary>
public static class RunnerAnimations
{
    /// <summary>Body: "Speed", "isJumping", "isSliding" and the "Dead" trigger.</summary>
    public static AnimatorController Body()
    {
        var c = new AnimatorController("RunnerBody");
        c.AddFloat("Speed");
        c.AddBool("isJumping");
        c.AddBool("isSliding");
        c.AddTrigger("Dead");
        var idle = c.AddState("Idle", new AnimationClip("BodyIdle", 1f, loop: true));
        var run = c.AddState("Run", new AnimationClip("BodyRun", 0.5f, loop: true));
        var air = c.AddState("Air", new AnimationClip("BodyAir", 0.6f, loop: false));
        var slide = c.AddState("Slide", new AnimationClip("BodySlide", 0.5f, loop: false));
        var dead = c.AddState("Dead", new AnimationClip("BodyDead", 1f, loop: false));
        // Death can cut in from any state, and no transition leads out of Dead, so the body stays
        // there.
        c.AddAnyStateTransition(dead).When("Dead", AnimatorConditionMode.If);
        // Both comparisons are strict, so a speed of exactly 0.1 keeps whichever state is current.
        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.1f);
        // Only the two ground states lead to Air and Slide. A jump begun during a slide therefore
        // shows only after isSliding clears and the machine has passed through Run.
        foreach (var s in new[] { idle, run })
        {
            s.AddTransition(air).When("isJumping", AnimatorConditionMode.If);
            s.AddTransition(slide).When("isSliding", AnimatorConditionMode.If);
        }
        // Air ends when the flag clears, not when its 0.6 s clip does. It returns to Run even at
        // rest, and the speed test then moves it on to Idle.
        air.AddTransition(run).When("isJumping", AnimatorConditionMode.IfNot);
        slide.AddTransition(run).When("isSliding", AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>Puppet: "Speed", "Crouching" and the "Standing", "Jump", "Grounded" and "Death" triggers.</summary>
    public static AnimatorController Puppet()
    {
        var c = new AnimatorController("RunnerPuppet");
        c.AddFloat("Speed");
        c.AddBool("Crouching");
        c.AddTrigger("Standing");
        c.AddTrigger("Jump");
        c.AddTrigger("Grounded");
        c.AddTrigger("Death");
        // PuppetPose switches on these state names. Renaming Run, Jump, Crouch or Death would drop
        // the figure into its default idle sway without any error.
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1.2f, loop: true));
        var run = c.AddState("Run", new AnimationClip("Run", 0.42f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("Jump", 0.7f, loop: false));
        var crouch = c.AddState("Crouch", new AnimationClip("Crouch", 0.3f, loop: false));
        // The length sets the pace of the fall: PuppetPose topples the figure over the full 0.8 s
        // but lands it after 0.55 of that, at 0.44 s.
        var death = c.AddState("Death", new AnimationClip("Death", 0.8f, loop: false));
        c.AddAnyStateTransition(death).When("Death", AnimatorConditionMode.If);
        c.AddAnyStateTransition(jump).When("Jump", AnimatorConditionMode.If);
        c.AddAnyStateTransition(crouch).When("Crouching", AnimatorConditionMode.If);
        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.1f);
        // Leaves by time alone, once the 0.7 s clip has played through, whether or not the runner
        // has landed.
        jump.AddTransition(run).AfterExitTime(1f);
        crouch.AddTransition(run).When("Crouching", AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>The plainer walker: "Speed", "isJumping" and the "Dead" trigger.</summary>
    public static AnimatorController Plain()
    {
        var c = new AnimatorController("PlainWalker");
        c.AddFloat("Speed");
        c.AddBool("isJumping");
        c.AddTrigger("Dead");
        var idle = c.AddState("Idle", new AnimationClip("PlainIdle", 1f, loop: true));
        var walk = c.AddState("Walk", new AnimationClip("PlainWalk", 0.6f, loop: true));
        var air = c.AddState("Air", new AnimationClip("PlainAir", 0.6f, loop: false));
        var dead = c.AddState("Dead", new AnimationClip("PlainDead", 1f, loop: false));
        c.AddAnyStateTransition(dead).When("Dead", AnimatorConditionMode.If);
        // Walking starts above 0.05, half the runner's threshold, so slower movement already shows
        // as a walk.
        idle.AddTransition(walk).When("Speed", AnimatorConditionMode.Greater, 0.05f);
        walk.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.05f);
        foreach (var s in new[] { idle, walk })
            s.AddTransition(air).When("isJumping", AnimatorConditionMode.If);
        // As with the runner's body, landing goes through the moving state first, and Idle follows
        // if the speed is below 0.05.
        air.AddTransition(walk).When("isJumping", AnimatorConditionMode.IfNot);
        return c;
    }
}
