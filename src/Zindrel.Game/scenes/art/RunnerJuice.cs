using System.Numerics;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.scenes.art;

/// <summary>
/// Reads the runner's body and feet (never changes them) and plays the juice they call for: dust
/// when it lands (and a shake when it lands hard) and a little dust at its heels while it runs.
/// </summary>
public sealed class RunnerJuice : Behaviour
{
    public const float LandingSpeed = 6f;
    public const float HardLandingSpeed = 18f;
    private const float DustEvery = 0.18f;

    public float halfHeight = characters.Runner.Height / 2f;
    private float _fallSpeed;
    private bool _wasGrounded = true;
    private float _dustClock;

    protected override void OnUpdate()
    {
        var body = GetComponent<Rigidbody2D>();
        var feet = GetComponent<CharacterController2D>();
        if (body is null)
            return;
        var grounded = feet?.IsGrounded ?? MathF.Abs(body.Velocity.Y) < 0.05f;
        var juice = GameJuice.Of(Engine);
        var at = new Vector2(Transform.Position.X, Transform.Position.Y - halfHeight);
        if (grounded && !_wasGrounded && _fallSpeed > LandingSpeed && juice is not null)
        {
            juice.Play(GameJuice.Effect.Landing, at);
            flow.InterfaceSounds.Play(Engine, flow.InterfaceSounds.Cue.Landing);
            if (_fallSpeed > HardLandingSpeed)
                juice.Shake(6f);
        }
        _fallSpeed = grounded ? 0f : MathF.Max(_fallSpeed, -body.Velocity.Y);
        _wasGrounded = grounded;
        if (grounded && MathF.Abs(body.Velocity.X) > 3f && juice is not null)
        {
            _dustClock += Engine.Time.DeltaTime;
            if (_dustClock >= DustEvery)
            {
                _dustClock = 0f;
                juice.Play(GameJuice.Effect.Dust, at);
            }
        }
    }
}

/// <summary>Confetti over the runner when the card it sits on (the success card) shows.</summary>
public sealed class ConfettiOnShow : Behaviour
{
    protected override void OnEnabled()
    {
        var runner = Engine.FindByName("Player");
        var at = runner is null ? new Vector2(6f, 8f) : new Vector2(runner.Transform.Position.X, runner.Transform.Position.Y + 2f);
        GameJuice.Of(Engine)?.Play(GameJuice.Effect.Confetti, at);
        flow.InterfaceSounds.Play(Engine, flow.InterfaceSounds.Cue.Star);
    }
}
