using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.flow;
using Zindrel.Game.hazards;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.scenes.action;

/// <summary>
/// The action character's hearts. A walker's touch takes one and leaves the character safe for a
/// moment, unless it is blocking toward the walker, which turns the walker back unharmed. Sitting
/// on a seat gives hearts back. With no hearts left, or fallen off the stage, the character goes
/// down and the game manager loses the scene; after a win it stands still.
/// </summary>
public sealed class ActionHealth : Behaviour
{
    public int MaxHearts = 3;
    public int Hearts = 3;
    public float SafeSeconds = 1f;
    public float RestSeconds = 1.2f;

    /// <summary>Below this height the character has fallen off the stage.</summary>
    public float FallY = -5f;

    public const float LossDelay = 1.5f;

    private float _safe;
    private float _rest;

    /// <summary>Beaten (no hearts, or fallen): the scene is lost.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Went down by falling off the stage (the pit), not by losing the last heart.</summary>
    public bool FellOff { get; private set; }

    /// <summary>The goal was reached: the scene is won.</summary>
    public bool HasWon { get; private set; }

    /// <summary>Seconds since the character went down.</summary>
    public float DownSeconds { get; private set; }

    /// <summary>Still shaken from a touch (and safe from the next).</summary>
    public bool Hurt => _safe > 0f;

    public float HurtSeconds => SafeSeconds - _safe;

    /// <summary>Touches the guard turned away.</summary>
    public int Blocked { get; private set; }

    private static GameManager? Manager => GameManager.instance is { IsDestroyed: false } m ? m : null;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (IsDown)
        {
            DownSeconds += dt;
            return;
        }
        if (HasWon)
            return;
        if (_safe > 0f)
            _safe -= dt;
        if (Transform.Position.Y < FallY)
        {
            FellOff = true;
            GoDown();
            return;
        }
        var controller = GetComponent<PsudeoCharacterControlleer2D>();
        if (controller is { isPrised: true } && Hearts < MaxHearts)
        {
            _rest += dt;
            if (_rest >= RestSeconds)
            {
                _rest = 0f;
                Hearts++;
            }
        }
        else
        {
            _rest = 0f;
        }
    }

    protected override void OnTriggerBegin2D(Collider2D other) => Touched(other);

    protected override void OnTriggerStay2D(Collider2D other) => Touched(other);

    private void Touched(Collider2D other)
    {
        if (IsDown || HasWon || other.SceneObject.Tag != ActionWalker.EnemyTag || other.SceneObject.GetComponent<ActionWalker>() is not { IsDefeated: false } walker)
            return;
        var controller = GetComponent<PsudeoCharacterControlleer2D>();
        var x = Transform.Position.X;
        var toward = walker.Transform.Position.X >= x;
        if (controller is { isBlock: true } && controller.faceright == toward)
        {
            walker.TurnAwayFrom(x);
            walker.Transform.Position = walker.Transform.Position with { X = Math.Clamp(walker.Transform.Position.X + (toward ? 0.5f : -0.5f), walker.MinX, walker.MaxX) };
            Blocked++;
            return;
        }
        if (_safe > 0f)
            return;
        walker.TurnAwayFrom(x);
        Hearts = Math.Max(0, Hearts - 1);
        _safe = SafeSeconds;
        if (Hearts == 0)
        {
            GoDown();
            return;
        }
        if (GetComponent<Rigidbody2D>() is { BodyType: RigidbodyType2D.Dynamic } rb)
            rb.Velocity = new Vector2(rb.Velocity.X, 5f);
    }

    /// <summary>The character stops where it stands: the goal is reached.</summary>
    public void Win()
    {
        if (IsDown || HasWon)
            return;
        HasWon = true;
        Freeze();
        Manager?.OnGameSuccess();
    }

    private void GoDown()
    {
        IsDown = true;
        Freeze();
        StartRoutine(Loss(), nameof(Loss));
    }

    private void Freeze()
    {
        if (GetComponent<PsudeoCharacterControlleer2D>() is { } controller)
            controller.Enabled = false;
        if (GetComponent<LadderClimb>() is { } climber)
            climber.Enabled = false;
        if (GetComponent<Rigidbody2D>() is { } rb)
            rb.BodyType = RigidbodyType2D.Static;
        GetComponent<Animator>()?.SetFloat("animSpeed", 0f);
    }

    private IEnumerator<object?> Loss()
    {
        Manager?.OnGameOverPlaySound();
        yield return Wait.Seconds(LossDelay);
        Manager?.OnGameOver();
    }
}
