using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;

namespace Zindrel.Game.characters;

/// <summary>
/// Poses the puppet figure's limbs from its animation state: a stride that quickens with speed,
/// a tucked jump, a low slide and a topple when it dies.
/// </summary>
public sealed class PuppetPose : Behaviour
{
    public Transform? Body;
    public Transform? ArmFront;
    public Transform? ArmBack;
    public Transform? LegFront;
    public Transform? LegBack;

    private float _phase;

    protected override void OnLateUpdate()
    {
        var animator = GetComponent<Animator>();
        if (animator is null || Body is null)
            return;
        var state = animator.CurrentStateName;
        var t = animator.NormalizedTime;
        var speed = animator.GetFloat("Speed");
        _phase += Engine.Time.DeltaTime * (4f + 4f * speed);
        float legSwing = 0f, armSwing = 0f, lean = 0f, squash = 1f, drop = 0f;
        switch (state)
        {
            case "Run":
                legSwing = 38f * MathF.Sin(_phase);
                armSwing = -32f * MathF.Sin(_phase);
                lean = -8f;
                drop = 0.12f * MathF.Abs(MathF.Cos(_phase));
                break;
            case "Jump":
                legSwing = 28f;
                armSwing = 150f;
                lean = -4f;
                break;
            case "Crouch":
                legSwing = 70f;
                armSwing = -60f;
                lean = -35f;
                squash = 0.75f;
                drop = 0.9f;
                break;
            case "Death":
                lean = 90f * MathF.Min(1f, t);
                legSwing = 10f;
                armSwing = 80f;
                break;
            default:
                armSwing = 4f * MathF.Sin(_phase * 0.5f);
                break;
        }
        Body.LocalEulerAngles = new Vector3(0f, 0f, lean);
        Body.LocalPosition = new Vector3(0f, -drop, 0f);
        Body.LocalScale = new Vector3(1f, squash, 1f);
        Turn(LegFront, legSwing);
        Turn(LegBack, -legSwing);
        Turn(ArmFront, armSwing);
        Turn(ArmBack, -armSwing);
    }

    private static void Turn(Transform? limb, float degrees)
    {
        if (limb is not null)
            limb.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
