using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.characters;

/// <summary>
/// A ladder's reach: the feet go from <see cref="Bottom"/> to <see cref="Top"/> along x =
/// <see cref="X"/>, and the landing at the top lies to the <see cref="LandingSide"/> (+1 right, −1 left).
/// </summary>
public sealed class ActionLadder : Behaviour
{
    public float X;
    public float Bottom;
    public float Top;
    public float LandingSide = 1f;
}

/// <summary>
/// The climbing the action character leaves to its animation: while the controller is at a
/// ladder, "Vertical" moves the body up and down the rungs without gravity, and the climb stops
/// at either end: at the bottom the feet stand on the ground, at the top they hold level with
/// the landing until the player steps onto it (toward the landing side). From the landing, down
/// at the ladder's head climbs down again.
/// </summary>
public sealed class LadderClimb : Behaviour
{
    public float climbSpeed = 3f;

    /// <summary>How near the ladder's line the body must be to be on the rungs.</summary>
    public const float OnRungs = 0.3f;

    /// <summary>How far from the ladder's line the feet come down on the landing.</summary>
    public const float StepOff = 1.1f;

    private ActionLadder? _ladder;
    private float _gravity = 1f;

    /// <summary>On the rungs this step.</summary>
    public bool Climbing { get; private set; }

    /// <summary>How far the body has climbed, up or down, since it got on (drives the hand-over-hand).</summary>
    public float Travel { get; private set; }

    protected override void OnFixedUpdate()
    {
        var controller = GetComponent<PsudeoCharacterControlleer2D>();
        var rb = GetComponent<Rigidbody2D>();
        if (controller is null || rb is null)
            return;
        if (_ladder is null || _ladder.IsDestroyed || !controller.isLadder || rb.BodyType != RigidbodyType2D.Dynamic)
        {
            LetGo(rb);
            return;
        }
        var ladder = _ladder;
        var v = Engine.Input.GetAxisRaw("Vertical");
        var h = Engine.Input.GetAxisRaw("Horizontal");
        var p = rb.Position;
        if (!Climbing)
        {
            var onRungs = MathF.Abs(p.X - ladder.X) < OnRungs;
            var atHead = p.Y >= ladder.Top - 0.05f;
            // Up from below or down from the head of the ladder gets the body on the rungs.
            if (!(v > 0f && p.Y < ladder.Top - 0.05f) && !(v < 0f && atHead))
                return;
            if (!onRungs && !(atHead && MathF.Abs(p.X - ladder.X) < StepOff + 0.6f))
                return;
            Climbing = true;
            _gravity = rb.GravityScale;
            rb.GravityScale = 0f;
            rb.Position = new Vector2(ladder.X, p.Y);
            p = rb.Position;
        }
        var vy = v * climbSpeed;
        var dt = Engine.Time.FixedDeltaTime;
        var next = p.Y + vy * dt;
        if (next >= ladder.Top)
        {
            // The head of the ladder: hold there, feet level with the landing.
            vy = MathF.Max(0f, ladder.Top - p.Y) / dt;
            if (h * ladder.LandingSide > 0f)
            {
                rb.Position = new Vector2(ladder.X + ladder.LandingSide * StepOff, ladder.Top + 0.02f);
                rb.Velocity = Vector2.Zero;
                LetGo(rb);
                return;
            }
        }
        else if (next <= ladder.Bottom)
        {
            vy = MathF.Min(0f, ladder.Bottom - p.Y) / dt;
        }
        Travel += MathF.Abs(vy) * dt;
        rb.Velocity = new Vector2(0f, vy);
        GetComponent<Animator>()?.SetBool("animStopLadder", vy == 0f);
        if (vy == 0f && p.Y <= ladder.Bottom + 0.01f && v <= 0f)
            LetGo(rb);
    }

    private void LetGo(Rigidbody2D rb)
    {
        if (!Climbing)
            return;
        Climbing = false;
        rb.GravityScale = _gravity;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.SceneObject.GetComponent<ActionLadder>() is { } ladder)
            _ladder = ladder;
    }

    protected override void OnTriggerBegin2D(Collider2D other) => OnTriggerStay2D(other);

    protected override void OnTriggerEnd2D(Collider2D other)
    {
        if (other.SceneObject.GetComponent<ActionLadder>() == _ladder)
            _ladder = null;
    }
}
