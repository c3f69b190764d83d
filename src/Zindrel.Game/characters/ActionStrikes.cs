using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.characters;

/// <summary>
/// Lands the action character's strikes on the walkers. Each strike lands once, as its attack
/// state begins, on every walker in the sword's reach in front: one hit for the first and second
/// steps of a combo, two for the finisher. The downward strike lands on a walker the falling feet
/// come down on, beats it at once and bounces the character back up.
/// </summary>
public sealed class ActionStrikes : Behaviour
{
    /// <summary>The sword's reach: a box in front of the body, from its centre, in units.</summary>
    public static readonly Vector2 ReachCenter = new(1.05f, 1.0f);

    public static readonly Vector2 ReachHalf = new(1.05f, 1.15f);

    public const float StompBounce = 8f;

    private string _lastState = "";
    private float _lastTime;

    /// <summary>Hits landed so far.</summary>
    public int Hits { get; private set; }

    protected override void OnUpdate()
    {
        var animator = GetComponent<Animator>();
        var controller = GetComponent<PsudeoCharacterControlleer2D>();
        if (animator is null || controller is null)
            return;
        var state = animator.CurrentStateName;
        // A state entered anew, or the same attack state started over (its clock went back).
        var time = animator.NormalizedTime;
        var entered = state != _lastState || time < _lastTime;
        _lastState = state;
        _lastTime = time;
        var p = Transform.Position;
        if (entered && state.StartsWith("Attack", StringComparison.Ordinal) && !(controller.downAttack && !controller.grounded))
        {
            var facing = controller.faceright ? 1f : -1f;
            var center = new Vector2(p.X + facing * ReachCenter.X, p.Y + ReachCenter.Y);
            Strike(center, ReachHalf, state == "Attack03" ? 2 : 1, p.X);
        }
        var rb = GetComponent<Rigidbody2D>();
        if (controller.downAttack && !controller.grounded && rb is { Velocity.Y: < 0f })
        {
            if (Strike(new Vector2(p.X, p.Y + 0.2f), new Vector2(0.7f, 0.5f), ActionWalker.MaxHealth, p.X) > 0)
                rb.Velocity = new Vector2(rb.Velocity.X, StompBounce);
        }
    }


    private int Strike(Vector2 center, Vector2 half, int damage, float fromX)
    {
        var landed = 0;
        foreach (var o in Engine.FindAllWithTag(ActionWalker.EnemyTag))
        {
            if (o.IsDestroyed || o.GetComponent<ActionWalker>() is not { IsDefeated: false } walker)
                continue;
            var e = o.Transform.Position;
            var ec = new Vector2(e.X, e.Y + ActionWalker.Size.Y / 2f);
            var eh = ActionWalker.Size / 2f;
            if (MathF.Abs(ec.X - center.X) > half.X + eh.X || MathF.Abs(ec.Y - center.Y) > half.Y + eh.Y)
                continue;
            walker.Hit(damage, fromX);
            landed++;
        }
        Hits += landed;
        return landed;
    }
}
