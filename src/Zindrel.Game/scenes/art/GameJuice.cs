using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Particles;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.art;

/// <summary>
/// The little events a player should feel, drawn: dust on landing and under a running runner, a
/// splash, a pinned or an erased line, confetti on a win; and a short screen shake on a hard
/// landing (off when the setting is off). Its particles draw on random numbers of their own, and
/// the shake only moves the picture in the window, so none of it changes how a level plays.
/// </summary>
public sealed class GameJuice : Behaviour
{
    public enum Effect { Landing, Dust, Splash, Pinned, Erased, Confetti }

    public const float ShakeSeconds = 0.25f;
    private ParticleEffects? _effects;
    private float _shake;
    private float _shakeAge = float.MaxValue;
    private bool _shaking;

    /// <summary>How many times each effect has been played (what the tests read).</summary>
    public int[] Played { get; } = new int[6];

    /// <summary>The screen offset of the current shake, in reference pixels.</summary>
    public Vector2 ShakeOffset { get; private set; }

    public static GameJuice Build(Scene scene)
    {
        var o = scene.CreateObject("Juice");
        var effects = o.AddComponent(new ParticleEffects(Definitions()) { OwnRandom = new SeededRandom(26) });
        var juice = o.AddComponent(new GameJuice());
        juice._effects = effects;
        return juice;
    }

    private static ParticleEffectDefinition[] Definitions()
    {
        var dust = Color.FromHex("#d9cbb4");
        return
        [
            new() { Name = "landing dust", Lifetime = 0.5f, BurstCount = 16, Speed = new(1.5f, 4f), Direction = 90f, Spread = 160f, Drag = 3f, Gravity = new Vector2(0f, -2f), StartColor = dust.WithAlpha(0.9f), EndColor = dust.WithAlpha(0f), StartSize = 0.45f, EndSize = 0.15f },
            new() { Name = "run dust", Lifetime = 0.35f, BurstCount = 3, Speed = new(0.5f, 1.5f), Direction = 120f, Spread = 60f, Drag = 2f, StartColor = dust.WithAlpha(0.7f), EndColor = dust.WithAlpha(0f), StartSize = 0.3f, EndSize = 0.1f },
            new() { Name = "splash", Lifetime = 0.7f, BurstCount = 22, Speed = new(3f, 7f), Direction = 90f, Spread = 70f, Gravity = new Vector2(0f, -14f), StartColor = Color.White.WithAlpha(0.95f), EndColor = SceneLook.Water.WithAlpha(0f), StartSize = 0.3f, EndSize = 0.1f },
            new() { Name = "line pinned", Lifetime = 0.35f, BurstCount = 8, Speed = new(1f, 2.5f), StartColor = Color.FromHex("#e85d75"), EndColor = Color.FromHex("#e85d75").WithAlpha(0f), StartSize = 0.22f, EndSize = 0.05f, Shape = ParticleShape.Star },
            new() { Name = "line erased", Lifetime = 0.6f, BurstCount = 18, Speed = new(0.5f, 2.5f), SpawnRadius = 0.6f, Drag = 1.5f, Gravity = new Vector2(0f, -3f), StartColor = SceneLook.Ink.WithAlpha(0.8f), EndColor = SceneLook.Stone.WithAlpha(0f), StartSize = 0.25f, EndSize = 0.08f, Shape = ParticleShape.Square },
            new() { Name = "confetti", Lifetime = 1.6f, BurstCount = 60, Speed = new(5f, 11f), Direction = 90f, Spread = 100f, Gravity = new Vector2(0f, -9.81f), Drag = 0.6f, StartColor = SceneLook.Accent, EndColor = SceneLook.Shield, StartSize = 0.35f, EndSize = 0.3f, Shape = ParticleShape.Square, AngularSpeed = new(-540f, 540f) },
        ];
    }

    /// <summary>The juice of the scene being played, if it has one.</summary>
    public static GameJuice? Of(Engine engine) => engine.FindComponent<GameJuice>();

    public void Play(Effect effect, Vector2 at)
    {
        Played[(int)effect]++;
        _effects?.Play((int)effect, at);
    }

    /// <summary>Starts a shake of <paramref name="pixels"/> (reference pixels at its start), unless the setting is off.</summary>
    public void Shake(float pixels)
    {
        if (!settings.GameSettings.ScreenShake(Engine.Preferences))
            return;
        _shake = MathF.Max(pixels, _shakeAge < ShakeSeconds ? _shake : 0f);
        _shakeAge = 0f;
    }

    public bool IsShaking => _shakeAge < ShakeSeconds;

    protected override void OnLateUpdate()
    {
        var render = Engine.GetSystem<RenderSystem>();
        if (_shakeAge < ShakeSeconds)
        {
            _shakeAge += Engine.Time.UnscaledDeltaTime;
            var fade = MathF.Max(0f, 1f - _shakeAge / ShakeSeconds);
            var t = _shakeAge * 60f;
            ShakeOffset = new Vector2(MathF.Sin(t * 2.1f), MathF.Cos(t * 2.9f)) * (_shake * fade * fade);
            _shaking = true;
        }
        else if (_shaking)
        {
            ShakeOffset = Vector2.Zero;
            _shaking = false;
        }
        else
            return;
        if (render is not null)
            render.ShakeOffset = ShakeOffset;
    }

    protected override void OnDestroyed()
    {
        if (Engine.GetSystem<RenderSystem>() is { } render)
            render.ShakeOffset = Vector2.Zero;
    }
}
