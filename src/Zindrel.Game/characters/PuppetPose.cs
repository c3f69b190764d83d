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

    // The lower halves of the limbs and the scarf's tail (optional: a figure without them poses as before).
    public Transform? ShinFront;
    public Transform? ShinBack;
    public Transform? ForearmFront;
    public Transform? ForearmBack;
    public Transform? ScarfTail;

    private float _phase;
    private bool _wasInAir;
    private float _landAge = float.MaxValue;

    /// <summary>How long a landing squashes the figure, in seconds.</summary>
    public const float LandSeconds = 0.16f;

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
        float kneeFront = 0f, kneeBack = 0f, elbow = 20f, scarf = 0f;
        var rising = Transform.Parent?.SceneObject.GetComponent<Platform.Physics2D.Rigidbody2D>()?.Velocity.Y ?? 0f;
        // A fall off a ledge is not a jump to the animator: the body's own speed tells it.
        var pose = rising < -1.5f && state is "Idle" or "Run" ? "Fall" : state;
        var inAir = pose is "Jump" or "Fall";
        if (_wasInAir && !inAir && state != "Death")
            _landAge = 0f;
        _wasInAir = inAir;
        if (_landAge < LandSeconds)
            _landAge += Engine.Time.DeltaTime;
        switch (pose)
        {
            case "Run":
                // The stride follows the speed (the phase runs faster), the back leg's knee folds as it swings through.
                legSwing = 38f * MathF.Sin(_phase);
                armSwing = -32f * MathF.Sin(_phase);
                kneeFront = 50f * MathF.Max(0f, -MathF.Sin(_phase));
                kneeBack = 50f * MathF.Max(0f, MathF.Sin(_phase));
                elbow = 55f;
                lean = -8f - 6f * MathF.Min(1f, speed);
                drop = 0.12f * MathF.Abs(MathF.Cos(_phase));
                scarf = 15f + 10f * MathF.Sin(_phase * 2f);
                break;
            case "Jump" when rising > 0f:
                // Take-off: legs tucked, arms thrown up, stretched a little.
                legSwing = 28f;
                kneeFront = 70f;
                kneeBack = 40f;
                armSwing = 150f;
                elbow = 10f;
                lean = -4f;
                squash = 1.06f;
                scarf = 35f;
                break;
            case "Jump" or "Fall":
                // Falling: legs reach down for the ground, arms out for balance.
                legSwing = 12f;
                kneeFront = 25f;
                kneeBack = 15f;
                armSwing = 110f;
                elbow = 30f;
                lean = 2f;
                scarf = -25f;
                break;
            case "Crouch":
                legSwing = 70f;
                kneeFront = 40f;
                kneeBack = 60f;
                armSwing = -60f;
                lean = -35f;
                squash = 0.75f;
                drop = 0.9f;
                scarf = 30f;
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
                scarf = 5f * MathF.Sin(_phase * 0.3f);
                break;
        }
        if (_landAge < LandSeconds && state != "Death")
        {
            // A little squash on landing, easing back out.
            var k = MathF.Sin(MathF.PI * _landAge / LandSeconds);
            squash *= 1f - 0.14f * k;
            drop += 0.25f * k;
            kneeFront += 35f * k;
            kneeBack += 35f * k;
        }
        Body.LocalEulerAngles = new Vector3(0f, 0f, lean);
        Body.LocalPosition = new Vector3(0f, -drop, 0f);
        Body.LocalScale = new Vector3(1f, squash, 1f);
        Turn(LegFront, legSwing);
        Turn(LegBack, -legSwing);
        Turn(ArmFront, armSwing);
        Turn(ArmBack, -armSwing);
        // Knees fold backwards, elbows forwards.
        Turn(ShinFront, -kneeFront);
        Turn(ShinBack, -kneeBack);
        Turn(ForearmFront, elbow);
        Turn(ForearmBack, elbow);
        Turn(ScarfTail, scarf);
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
