/*
 * Turns the parent object's animation state into angles for a figure built of separate limbs,
 * worked out afresh in each late update. The animator, controller, ladder climb and health are
 * read from the parent, while the limbs are wired in through the fields. One chain of cases picks
 * the angles: being beaten comes before the ladder, the ladder before the downward strike, and
 * that before the named animation state. The results are written only after the chain, with no
 * blending from the previous pose.
 */
using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;

namespace Zindrel.Game.characters;

/// <summary>
/// Poses the action figure's limbs from the character's animation state: a stride, a jump, the
/// three strikes with the sword sweeping through its arc (and the arc drawn behind it), the plunge
/// of the downward strike, the raised guard, the low slide, a seat, hand over hand on a ladder, a
/// flinch when hurt and a fall when beaten.
/// </summary>
public sealed class ActionPose : Behaviour
{
    /// <summary>
    /// Required: while it is null no pose is drawn at all, whereas a missing limb or guard is
    /// merely skipped.
    /// </summary>
    public Transform? Body;
    public Transform? ArmFront;
    public Transform? ArmBack;
    public Transform? LegFront;
    public Transform? LegBack;
    public SceneObject? Guard;
    /// <summary>
    /// Indexed by strike: 0 for Attack01, 1 for Attack02, 2 for Attack03.
    /// </summary>
    public SceneObject[] Sweeps = [];

    /// <summary>
    /// Radians, advanced in every state and never reset, so a run picks up the stride wherever the
    /// phase stands.
    /// </summary>
    private float _phase;

    /// <summary>The pose drawn this frame, by name (for tests and captures).</summary>
    public string Pose { get; private set; } = "Idle";

    protected override void OnLateUpdate()
    {
        var owner = Transform.Parent?.SceneObject;
        var animator = owner?.GetComponent<Animator>();
        if (owner is null || animator is null || Body is null)
            return;
        var controller = owner.GetComponent<PsudeoCharacterControlleer2D>();
        var climber = owner.GetComponent<LadderClimb>();
        var health = owner.GetComponent<scenes.action.ActionHealth>();
        var state = animator.CurrentStateName;
        // Held at 1 once the clock passes the end, so a strike rests at its final angle.
        var t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        // With animSpeed at 1 this is 11 radians a second, a full stride in about 0.57 seconds.
        _phase += Engine.Time.DeltaTime * (5f + 6f * animator.GetFloat("animSpeed"));

        // Whatever a case leaves unset keeps these values.
        float legF = 0f, legB = 0f, armF = 20f, armB = -10f, lean = 0f, drop = 0f;
        var sweep = -1;
        var pose = state;
        if (health is { IsDown: true })
        {
            pose = "Down";
            // The fall takes half a second: at 0.25 seconds the body leans 45 degrees and has
            // dropped 0.95.
            lean = 90f * MathF.Min(1f, health.DownSeconds / 0.5f);
            drop = 1.9f * MathF.Min(1f, health.DownSeconds / 0.5f);
            armF = 150f;
            armB = 120f;
        }
        else if (climber is { Climbing: true })
        {
            pose = "Ladder";
            // Follows distance climbed, not time, so the limbs freeze when the body stops on the
            // rungs.
            var reach = MathF.Sin(climber.Travel * 2.2f);
            armF = 165f + 20f * reach;
            armB = 165f - 20f * reach;
            legF = 25f * MathF.Max(0f, reach);
            legB = 25f * MathF.Max(0f, -reach);
        }
        else if (controller is { downAttack: true, grounded: false })
        {
            pose = "DownStrike";
            armF = 10f;
            armB = 40f;
            legF = 50f;
            legB = 20f;
            lean = 10f;
        }
        else
        {
            switch (state)
            {
                case "Run":
                    legF = 38f * MathF.Sin(_phase);
                    legB = -legF;
                    armB = -32f * MathF.Sin(_phase);
                    armF = 30f + 20f * MathF.Sin(_phase);
                    lean = -8f;
                    // Deepest as the legs pass each other and zero at full stride, so the body
                    // dips twice a cycle.
                    drop = 0.12f * MathF.Abs(MathF.Cos(_phase));
                    break;
                case "Air":
                    legF = 40f;
                    legB = -15f;
                    armF = 120f;
                    armB = 140f;
                    lean = -4f;
                    break;
                case "Attack01":
                    // A level cut: from over the shoulder to straight ahead and through.
                    armF = Lerp(160f, 60f, Ease(t));
                    armB = -40f;
                    legF = 30f;
                    legB = -25f;
                    lean = -12f;
                    sweep = 0;
                    break;
                case "Attack02":
                    // The rising cut back up.
                    armF = Lerp(40f, 175f, Ease(t));
                    armB = -30f;
                    legF = 20f;
                    legB = -30f;
                    lean = 6f;
                    sweep = 1;
                    break;
                case "Attack03":
                    // The finisher: high over the head, then down hard, crouched into it.
                    armF = Lerp(200f, 55f, Ease(t));
                    armB = 60f;
                    legF = 45f;
                    legB = -35f;
                    lean = -18f;
                    drop = 0.5f * Ease(t);
                    sweep = 2;
                    break;
                case "Block":
                    armF = 135f;
                    armB = 85f;
                    legF = 25f;
                    legB = -20f;
                    lean = 8f;
                    drop = 0.25f;
                    break;
                case "Slide":
                    legF = 85f;
                    legB = 70f;
                    armF = 110f;
                    armB = 150f;
                    lean = 60f;
                    drop = 1.5f;
                    break;
                case "Sit":
                    legF = 90f;
                    legB = 80f;
                    armF = 40f;
                    armB = 30f;
                    drop = -0.4f; // the hips on the bench's top
                    break;
                default:
                    armF = 20f + 4f * MathF.Sin(_phase * 0.5f);
                    armB = -10f - 4f * MathF.Sin(_phase * 0.5f);
                    break;
            }
        }
        // Added on top of the chosen pose, up to 14 degrees either way.
        if (health is { Hurt: true, IsDown: false })
            lean += 14f * MathF.Sin(health.HurtSeconds * 30f);
        Pose = pose;
        Body.LocalEulerAngles = new Vector3(0f, 0f, lean);
        // A positive drop lowers the body; the seat's -0.4 raises it.
        Body.LocalPosition = new Vector3(0f, -drop, 0f);
        Turn(LegFront, legF);
        Turn(LegBack, legB);
        Turn(ArmFront, armF);
        Turn(ArmBack, armB);
        // Tests the pose, not the state, so a character beaten while blocking loses the guard.
        Guard?.SetActive(pose == "Block");
        // Every sweep is set each frame, so a cut broken off leaves no arc showing; a sweep of -1
        // hides them all.
        for (var i = 0; i < Sweeps.Length; i++)
            Sweeps[i].SetActive(i == sweep && t > 0.15f && t < 0.85f);
    }

    /// <summary>
    /// Fast at first, then slowing: t = 0.5 gives 0.75, which puts the first cut's arm at 85
    /// degrees on its way from 160 to 60.
    /// </summary>
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Turn(Transform? limb, float degrees)
    {
        if (limb is not null)
            limb.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
