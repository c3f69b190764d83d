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

    // How far the figure falls when it dies, found once as the death begins: a runner that dies
    // in the air (an enemy met mid-jump) drops and lies on whatever is below instead of hanging
    // where its body stopped.
    private float? _deathDrop;

    /// <summary>Height of the lying figure's middle above the ground it falls onto.</summary>
    public const float LyingHeight = 0.75f;

    /// <summary>Share of the death clip the fall takes; the topple runs over the whole clip.</summary>
    public const float FallShare = 0.55f;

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
                _deathDrop ??= DropToGround();
                var fall = MathF.Min(1f, MathF.Max(t, 0f) / FallShare);
                drop = _deathDrop.Value * fall * fall; // falling, not gliding: the drop grows with the square of time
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

    /// <summary>From the figure's middle down to the solid ground below it (not triggers, not the runner itself).</summary>
    private float DropToGround()
    {
        const float noGround = 30f;
        if (Engine.GetSystem<Platform.Physics2D.Physics2DWorld>() is not { } world)
            return 0f;
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var hitTriggers = world.QueriesHitTriggers;
        world.QueriesHitTriggers = false;
        try
        {
            var runnerLayer = (Transform.Parent?.SceneObject ?? SceneObject).Layer;
            var hit = world.Raycast(from, -Vector2.UnitY, noGround, ~(1 << runnerLayer));
            var below = hit.HasHit ? hit.Distance : noGround;
            return MathF.Max(0f, below - LyingHeight);
        }
        finally
        {
            world.QueriesHitTriggers = hitTriggers;
        }
    }

    private static void Turn(Transform? limb, float degrees)
    {
        if (limb is not null)
            limb.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
