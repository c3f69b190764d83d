using Zindrel.Platform.Animation;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// The animation machine of the 3D character. Parameters: "Speed" (float), "Grounded",
/// "Crouching", "ClimbingLadder" (bools), "Jump", "LandingJump", "EdgeGrab", "EdgeGrabClimbUp",
/// "EdgeGrabDrop" (triggers). States: "Locomotion", "Jump", "Falling", "Landing", "Crouch",
/// "ClimbingLadder", "EdgeGrab_Idle", "EdgeGrab_ClimbUp" (1.2 s: the climb-over ends after its first second, before the clip does)
/// and "EdgeGrab_Dismount". The clips carry no curves: a figure reads the state and its time.
/// </summary>
public static class PlayerAnimations3D
{
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Player3D");
        c.AddFloat("Speed");
        c.AddBool("Grounded", true);
        c.AddBool("Crouching");
        c.AddBool("ClimbingLadder");
        c.AddTrigger("Jump");
        c.AddTrigger("LandingJump");
        c.AddTrigger("EdgeGrab");
        c.AddTrigger("EdgeGrabClimbUp");
        c.AddTrigger("EdgeGrabDrop");

        var locomotion = c.AddState("Locomotion", new AnimationClip("Locomotion", 1f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("Jump", 0.4f, loop: false));
        var falling = c.AddState("Falling", new AnimationClip("Falling", 1f, loop: true));
        var landing = c.AddState("Landing", new AnimationClip("Landing", 0.2f, loop: false));
        var crouch = c.AddState("Crouch", new AnimationClip("Crouch", 1f, loop: true));
        var ladder = c.AddState("ClimbingLadder", new AnimationClip("ClimbingLadder", 1f, loop: true));
        var hang = c.AddState("EdgeGrab_Idle", new AnimationClip("EdgeGrab_Idle", 1f, loop: true));
        var climb = c.AddState("EdgeGrab_ClimbUp", new AnimationClip("EdgeGrab_ClimbUp", 1.2f, loop: false));
        var dismount = c.AddState("EdgeGrab_Dismount", new AnimationClip("EdgeGrab_Dismount", 0.3f, loop: false));

        // The ledge comes first: a grab from a ladder sets both the grab and the climb, in that order.
        c.AddAnyStateTransition(hang).When("EdgeGrab", AnimatorConditionMode.If);
        hang.AddTransition(climb).When("EdgeGrabClimbUp", AnimatorConditionMode.If);
        hang.AddTransition(dismount).When("EdgeGrabDrop", AnimatorConditionMode.If);
        climb.AddTransition(crouch).When("Crouching", AnimatorConditionMode.If).AfterExitTime(1f);
        climb.AddTransition(locomotion).AfterExitTime(1f);
        dismount.AddTransition(falling).When("Grounded", AnimatorConditionMode.IfNot).AfterExitTime(1f);
        dismount.AddTransition(locomotion).AfterExitTime(1f);

        c.AddAnyStateTransition(jump).When("Jump", AnimatorConditionMode.If);
        jump.AddTransition(falling).AfterExitTime(1f);
        falling.AddTransition(landing).When("LandingJump", AnimatorConditionMode.If);
        falling.AddTransition(locomotion).When("Grounded", AnimatorConditionMode.If);
        landing.AddTransition(locomotion).AfterExitTime(1f);

        locomotion.AddTransition(ladder).When("ClimbingLadder", AnimatorConditionMode.If);
        falling.AddTransition(ladder).When("ClimbingLadder", AnimatorConditionMode.If);
        ladder.AddTransition(locomotion).When("ClimbingLadder", AnimatorConditionMode.IfNot).When("Grounded", AnimatorConditionMode.If);
        ladder.AddTransition(falling).When("ClimbingLadder", AnimatorConditionMode.IfNot);

        locomotion.AddTransition(crouch).When("Crouching", AnimatorConditionMode.If);
        crouch.AddTransition(locomotion).When("Crouching", AnimatorConditionMode.IfNot);
        locomotion.AddTransition(falling).When("Grounded", AnimatorConditionMode.IfNot);
        crouch.AddTransition(falling).When("Grounded", AnimatorConditionMode.IfNot);
        return c;
    }
}
