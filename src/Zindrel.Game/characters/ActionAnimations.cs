/*
 * Assembles a fresh state machine on each call: parameters first, then states, then the
 * transitions that join them. ActionFigure hands the result to the character's Animator. Attacks,
 * sitting and sliding can start from any state, while blocking, running and falling start only
 * from the states listed for them. Idle is the hub that attacks, sitting, sliding, blocking and
 * landing return to.
 */
using Zindrel.Platform.Animation;

namespace Zindrel.Game.characters;

/// <summary>
/// The action character's animation controller: "animSpeed", "animGround", "animVSpeed",
/// "animBlock", "animAttack01" to "animAttack03", "animSliding", "animStopLadder" and "animSiting".
/// The attack bools are up for one frame per strike, so each attack state plays its clip through
/// and then hands back to standing.
/// </summary>
public static class ActionAnimations
{
    public const float AttackSeconds = 0.32f;
    public const float FinisherSeconds = 0.4f;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("ActionCharacter");
        c.AddFloat("animSpeed");
        // Starts true, so a new character stands in Idle instead of going to Air before the first
        // ground test.
        c.AddBool("animGround", true);
        c.AddFloat("animVSpeed");
        c.AddBool("animBlock");
        c.AddBool("animAttack01");
        c.AddBool("animAttack02");
        c.AddBool("animAttack03");
        c.AddBool("animSliding");
        c.AddBool("animStopLadder");
        c.AddBool("animSiting");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1.2f, loop: true));
        var run = c.AddState("Run", new AnimationClip("Run", 0.5f, loop: true));
        var air = c.AddState("Air", new AnimationClip("Air", 0.6f, loop: true));
        var block = c.AddState("Block", new AnimationClip("Block", 0.6f, loop: true));
        var slide = c.AddState("Slide", new AnimationClip("Slide", 0.7f, loop: false));
        var sit = c.AddState("Sit", new AnimationClip("Sit", 1.5f, loop: true));
        var attacks = new[]
        {
            c.AddState("Attack01", new AnimationClip("Attack01", AttackSeconds, loop: false)),
            c.AddState("Attack02", new AnimationClip("Attack02", AttackSeconds, loop: false)),
            c.AddState("Attack03", new AnimationClip("Attack03", FinisherSeconds, loop: false)),
        };
        for (var i = 0; i < attacks.Length; i++)
        {
            // Index 0 gives "animAttack01", so the array order must match the parameter numbers.
            // Allowing a transition to itself lets a repeated strike restart its own clip.
            c.AddAnyStateTransition(attacks[i]).When($"animAttack0{i + 1}", AnimatorConditionMode.If).CanTransitionToSelf = true;
            // Exit time 1 is the whole clip: Attack01 returns after 0.32 s, Attack03 after 0.4 s.
            attacks[i].AddTransition(idle).AfterExitTime(1f);
        }
        c.AddAnyStateTransition(sit).When("animSiting", AnimatorConditionMode.If);
        c.AddAnyStateTransition(slide).When("animSliding", AnimatorConditionMode.If);
        sit.AddTransition(idle).When("animSiting", AnimatorConditionMode.IfNot);
        // Leaving depends on the bool alone, so a slide held longer than its 0.7 s clip stays in
        // this state.
        slide.AddTransition(idle).When("animSliding", AnimatorConditionMode.IfNot);
        // Attack states are not listed, so a block raised during a strike waits until the strike
        // has returned to Idle.
        foreach (var s in new[] { idle, run, air })
            s.AddTransition(block).When("animBlock", AnimatorConditionMode.If);
        block.AddTransition(idle).When("animBlock", AnimatorConditionMode.IfNot);
        // Both conditions must hold. A speed of exactly 0.1 is neither greater nor less, so it
        // keeps the current state.
        idle.AddTransition(run).When("animSpeed", AnimatorConditionMode.Greater, 0.1f).When("animGround", AnimatorConditionMode.If);
        run.AddTransition(idle).When("animSpeed", AnimatorConditionMode.Less, 0.1f);
        idle.AddTransition(air).When("animGround", AnimatorConditionMode.IfNot);
        run.AddTransition(air).When("animGround", AnimatorConditionMode.IfNot);
        // Landing goes through Idle even at speed; the Idle to Run transition then takes over.
        air.AddTransition(idle).When("animGround", AnimatorConditionMode.If);
        return c;
    }
}
