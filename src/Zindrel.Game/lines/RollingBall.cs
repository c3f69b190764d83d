using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.lines;

/// <summary>
/// The ball of the line playground's challenge. It waits on its ledge, held in place, until it is
/// dropped (the Drop button or Space); then it rolls where the lines take it. Reaching the basket
/// (a trigger tagged "Finish") wins; the water (tagged "Enemy"), falling out of the picture, or
/// lying still anywhere else for <see cref="RestSeconds"/> loses. Either ends the challenge once,
/// through the game manager.
/// </summary>
public sealed class RollingBall : Behaviour
{
    public const string GoalTag = "Finish";
    public const string WaterTag = "Enemy";

    /// <summary>Below this height the ball has left the picture.</summary>
    public float lostBelowY = -4f;

    /// <summary>Slower than this (units per second) counts as lying still.</summary>
    public float restSpeed = 0.05f;

    public float RestSeconds = 2.5f;

    private Rigidbody2D? _body;
    private float _still;

    public bool Dropped { get; private set; }

    /// <summary>Won or lost; nothing more happens after.</summary>
    public bool? Won { get; private set; }

    /// <summary>How the ball was lost, once it was; the lost card says so.</summary>
    public BallLoss? Loss { get; private set; }

    /// <summary>The lost card's title and line, set to the cause of the loss.</summary>
    public Platform.UI.UiText? lossTitle;
    public Platform.UI.UiText? lossHint;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody2D>();
        if (_body is not null && !Dropped)
            _body.BodyType = RigidbodyType2D.Kinematic;
    }

    /// <summary>Lets the ball go; a second drop changes nothing.</summary>
    public void Drop()
    {
        if (Dropped || Won is not null)
            return;
        Dropped = true;
        if (_body is not null)
        {
            _body.BodyType = RigidbodyType2D.Dynamic;
            _body.WakeUp();
        }
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(Key.Space) && Engine.Time.TimeScale > 0f)
            Drop();
        if (!Dropped || Won is not null || _body is null)
            return;
        if (SceneObject.Transform.Position.Y < lostBelowY)
        {
            Lose(BallLoss.LeftThePicture);
            return;
        }
        _still = _body.Velocity.Length() < restSpeed ? _still + Engine.Time.DeltaTime : 0f;
        if (_still >= RestSeconds)
            Lose(BallLoss.Stuck);
    }

    protected override void OnTriggerBegin2D(Collider2D other)
    {
        if (!Dropped || Won is not null)
            return;
        if (other.SceneObject.Tag == GoalTag)
            End(true);
        else if (other.SceneObject.Tag == WaterTag)
            Lose(BallLoss.Water);
    }

    private void Lose(BallLoss cause)
    {
        Loss = cause;
        var (title, line) = cause switch
        {
            BallLoss.Water => ("Splash!", "The ball fell into the water."),
            BallLoss.LeftThePicture => ("Gone!", "The ball fell out of the picture."),
            _ => ("Stuck!", "The ball came to rest short of the basket."),
        };
        if (lossTitle is not null)
            lossTitle.Text = title;
        if (lossHint is not null)
            lossHint.Text = line;
        End(false);
    }

    private void End(bool won)
    {
        Won = won;
        // A lost ball goes under and stays there; a won one settles in the basket on its own.
        if (!won && _body is not null)
        {
            _body.Velocity = Vector2.Zero;
            _body.BodyType = RigidbodyType2D.Static;
        }
        if (GameManager.instance is not { IsDestroyed: false } manager)
            return;
        if (won)
            manager.OnGameSuccess();
        else
            manager.OnGameOver();
    }
}

/// <summary>The ways the playground's ball is lost.</summary>
public enum BallLoss
{
    Water,
    LeftThePicture,
    Stuck,
}
