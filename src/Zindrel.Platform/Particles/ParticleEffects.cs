using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Particles;

/// <summary>
/// A set of numbered particle effects on a scene object; <see cref="Play"/> bursts effect n at a
/// world point. Particles live in world space (they do not follow the object) and are exposed as
/// <see cref="Particles"/>; the <see cref="ParticleRenderer"/> this component adds to its object
/// draws them as simple shapes, in emission order.
/// </summary>
/// <remarks>
/// <para>
/// The simulation runs in the component's late step, once per frame, in scaled time, after every
/// frame step and physics step that could play an effect. An effect played during a frame starts
/// ageing in the next frame, so it is first drawn where it was played, and one with a lifetime of
/// N frames is drawn in exactly N frames, the one it was played in included. One played between
/// frames counts as played at the end of the previous frame and ages from the next frame on.
/// Frame-counted lifetimes count frames even at time scale 0, when nothing moves. Random draws come from the engine's seeded random numbers, so the same seed and
/// the same plays give the same particles.
/// </para>
/// <para>
/// Switching the object off ends its effects at once. An unknown effect number, a play on a
/// switched-off component and a burst beyond <see cref="MaxParticles"/> are each logged once and
/// skipped. Buffers grow when effects are played, never while they run.
/// </para>
/// </remarks>
public sealed class ParticleEffects : Behaviour
{
    // Summed frame times round; a lifetime that ends on a frame boundary ends in that frame.
    private const float TimeTolerance = 1e-5f;

    private readonly List<ParticleEffectDefinition> _effects = [];
    private readonly HashSet<int> _reportedIndices = [];
    private Particle[] _particles = [];
    private Motion[] _motion = [];
    private int _particleCount;
    private Burst[] _bursts = [];
    private int _burstCount;
    private bool _reportedSwitchedOff;
    private bool _reportedFull;

    public ParticleEffects() { }

    public ParticleEffects(params ParticleEffectDefinition[] effects)
    {
        foreach (var e in effects)
            AddEffect(e);
    }

    /// <summary>The effects, numbered from 0 in the order they were added.</summary>
    public IReadOnlyList<ParticleEffectDefinition> Effects => _effects;

    /// <summary>Live particles at most; a burst that would pass it is cut short.</summary>
    public int MaxParticles { get; set; } = 4096;

    private int _sortingOrder;

    /// <summary>Drawing order among renderers: higher draws on top. The same as <see cref="Renderer"/>'s.</summary>
    public int SortingOrder
    {
        get => Renderer?.SortingOrder ?? _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (Renderer is not null)
                Renderer.SortingOrder = value;
        }
    }

    /// <summary>What draws the particles (layer, material, visibility); null until the component is attached.</summary>
    public ParticleRenderer? Renderer { get; private set; }

    /// <summary>The live particles, oldest burst first. Valid until the next simulation step or play.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _particleCount);

    public int ActiveParticleCount => _particleCount;

    /// <summary>Played effects whose lifetime is not over.</summary>
    public int ActiveEffectCount => _burstCount;

    /// <summary>Adds an effect and returns its number. Throws when the definition cannot be played.</summary>
    public int AddEffect(ParticleEffectDefinition effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var problem = effect.FindProblem();
        if (problem is not null)
            throw new ArgumentException($"Particle effect '{effect.Name}': {problem}.", nameof(effect));
        _effects.Add(effect);
        return _effects.Count - 1;
    }

    /// <summary>The configured lifetime of effect <paramref name="effectIndex"/> in its own unit; 0 (logged) when there is none.</summary>
    public float LifetimeOf(int effectIndex) => TryGetEffect(effectIndex, out var e) ? e.Lifetime : 0f;

    /// <summary>
    /// Random numbers of these effects' own, in place of the engine's: effects that only dress the
    /// picture then draw nothing from the numbers the game plays with, so adding one changes no run.
    /// </summary>
    public SeededRandom? OwnRandom { get; set; }

    /// <summary>Bursts effect <paramref name="effectIndex"/> at the world point <paramref name="position"/>.</summary>
    public void Play(int effectIndex, Vector2 position)
    {
        if (!TryGetEffect(effectIndex, out var effect))
            return;
        if (!IsActiveAndEnabled)
        {
            if (!_reportedSwitchedOff)
            {
                _reportedSwitchedOff = true;
                Engine.Log.Write($"Particle effects on '{Name}' are switched off; effect {effectIndex} ('{effect.Name}') is not played.");
            }
            return;
        }

        var firstFrame = Engine.Time.NextFrame;
        AddBurst(new Burst { Effect = effectIndex, FirstFrame = firstFrame });
        var count = Math.Min(effect.BurstCount, MaxParticles - _particleCount);
        if (count < effect.BurstCount && !_reportedFull)
        {
            _reportedFull = true;
            Engine.Log.Write($"Particle effects on '{Name}' are full at {MaxParticles} particles; '{effect.Name}' is played with fewer.");
        }
        EnsureParticleCapacity(_particleCount + Math.Max(0, count));
        var random = OwnRandom ?? Engine.Random;
        for (var i = 0; i < count; i++)
            Emit(effect, effectIndex, position, firstFrame, random);
    }

    /// <summary>Ends every effect and particle at once.</summary>
    public void Clear()
    {
        _particleCount = 0;
        _burstCount = 0;
    }

    protected internal override void OnLateUpdate() => Step(Engine.Time.FrameCount, Engine.Time.DeltaTime);

    protected internal override void OnDisabled() => Clear();

    protected internal override void OnAttached() =>
        Renderer = SceneObject.AddComponent(new ParticleRenderer(this) { SortingOrder = _sortingOrder });

    protected internal override void OnRemoved()
    {
        if (Renderer is { IsDestroyed: false } renderer && !SceneObject.IsDestroyed)
            SceneObject.DestroyComponent(renderer);
    }

    private void Step(long frame, float dt)
    {
        var kept = 0;
        for (var i = 0; i < _burstCount; i++)
        {
            var b = _bursts[i];
            var effect = _effects[b.Effect];
            if (frame >= b.FirstFrame)
            {
                b.Age += effect.LifetimeUnit == LifetimeUnit.Frames ? 1f : dt;
                if (b.Age + TimeTolerance >= effect.Lifetime)
                    continue;
            }
            _bursts[kept++] = b;
        }
        _burstCount = kept;

        kept = 0;
        for (var i = 0; i < _particleCount; i++)
        {
            var m = _motion[i];
            var p = _particles[i];
            if (frame >= m.FirstFrame)
            {
                var effect = _effects[m.Effect];
                m.Age += effect.LifetimeUnit == LifetimeUnit.Frames ? 1f : dt;
                if (m.Age + TimeTolerance >= m.Life)
                    continue;
                m.Velocity += effect.Gravity * dt;
                if (effect.Drag > 0f)
                    m.Velocity *= MathF.Max(0f, 1f - effect.Drag * dt);
                var t = m.Age / m.Life;
                p = new Particle(
                    p.Position + m.Velocity * dt,
                    Color.Lerp(effect.StartColor, effect.EndColor, t),
                    effect.StartSize + (effect.EndSize - effect.StartSize) * t,
                    p.Rotation + m.AngularSpeed * dt,
                    p.Shape);
            }
            _motion[kept] = m;
            _particles[kept] = p;
            kept++;
        }
        _particleCount = kept;
    }

    private void Emit(ParticleEffectDefinition effect, int effectIndex, Vector2 origin, long firstFrame, SeededRandom random)
    {
        // Draw order is fixed, so a seed always gives the same burst.
        var angle = DegreesToRadians(effect.Direction + (random.Value - 0.5f) * effect.Spread);
        var speed = effect.Speed.Sample(random);
        var offsetAngle = random.Value * 2f * MathF.PI;
        var offsetDistance = effect.SpawnRadius * MathF.Sqrt(random.Value);
        var rotation = random.Value * 360f;
        var angularSpeed = effect.AngularSpeed.Sample(random);
        var jitter = effect.LifetimeJitter > 0f ? effect.LifetimeJitter * random.Value : 0f;

        var offset = new Vector2(MathF.Cos(offsetAngle), MathF.Sin(offsetAngle)) * offsetDistance;
        _particles[_particleCount] = new Particle(origin + offset, effect.StartColor, effect.StartSize, rotation, effect.Shape);
        _motion[_particleCount] = new Motion
        {
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            AngularSpeed = angularSpeed,
            Life = effect.Lifetime * (1f - jitter),
            FirstFrame = firstFrame,
            Effect = effectIndex,
        };
        _particleCount++;
    }

    private bool TryGetEffect(int effectIndex, out ParticleEffectDefinition effect)
    {
        if (effectIndex >= 0 && effectIndex < _effects.Count)
        {
            effect = _effects[effectIndex];
            return true;
        }
        effect = null!;
        if (_reportedIndices.Add(effectIndex))
            Engine.Log.Write($"Particle effects on '{Name}' have no effect {effectIndex} (they have {_effects.Count}); the request is ignored.");
        return false;
    }

    private void AddBurst(Burst burst)
    {
        if (_burstCount == _bursts.Length)
            Array.Resize(ref _bursts, Math.Max(4, _bursts.Length * 2));
        _bursts[_burstCount++] = burst;
    }

    private void EnsureParticleCapacity(int needed)
    {
        if (needed <= _particles.Length)
            return;
        var size = Math.Max(needed, Math.Max(64, _particles.Length * 2));
        Array.Resize(ref _particles, size);
        Array.Resize(ref _motion, size);
    }

    private static float DegreesToRadians(float degrees) => degrees * (MathF.PI / 180f);

    private struct Motion
    {
        public Vector2 Velocity;
        public float AngularSpeed;
        public float Age;
        public float Life;
        public long FirstFrame;
        public int Effect;
    }

    private struct Burst
    {
        public int Effect;
        public float Age;
        public long FirstFrame;
    }
}
