/*
 * Tests particle bursts by running a small engine with a fixed random seed and reading the live
 * effects, particles and log lines back. Setup builds a scene holding one ParticleEffects
 * component, and a test then plays effects by their index and ticks the engine. The cases cover
 * how long a burst lives, where its random numbers come from, its motion and blending, the
 * particle cap, and plays or definitions that are turned down.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Particles;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Core;

namespace Zindrel.Platform.Tests.Particles;

public class ParticleEffectsTests
{
    /// <summary>
    /// Its ranges for speed, spin, spread and lifetime leave room for chance, which the random
    /// number tests need. The cap test counts on its 12 particles a burst.
    /// </summary>
    private static readonly ParticleEffectDefinition Sparks = new()
    {
        Name = "Sparks",
        BurstCount = 12,
        Lifetime = 0.5f,
        Speed = new FloatRange(1f, 4f),
        Spread = 120f,
        Gravity = new Vector2(0f, -9.81f),
        AngularSpeed = new FloatRange(-90f, 90f),
        LifetimeJitter = 0.5f,
        Shape = ParticleShape.Star,
    };

    /// <summary>
    /// An effect's place in the array is the index that Play and LifetimeOf take. The scene
    /// callback assigns the component, so it must have run before the tuple is returned.
    /// </summary>
    private static (Engine Engine, ParticleEffects Fx) Setup(int seed = 7, params ParticleEffectDefinition[] effects)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = seed });
        ParticleEffects fx = null!;
        engine.CreateScene("Fx", s => fx = s.CreateObject("Fx").AddComponent(new ParticleEffects(effects)));
        return (engine, fx);
    }

    /// <summary>
    /// The seconds cases count 60 ticks to a second: 0.5 s is 30 frames and 0.1 s is 6.
    /// </summary>
    [Theory]
    [InlineData(LifetimeUnit.Frames, 2f, 2)]
    [InlineData(LifetimeUnit.Frames, 1f, 1)]
    [InlineData(LifetimeUnit.Seconds, 0.5f, 30)]
    [InlineData(LifetimeUnit.Seconds, 0.1f, 6)]
    public void A_burst_played_in_a_frame_lasts_exactly_its_lifetime_counting_that_frame(LifetimeUnit unit, float lifetime, int framesShown)
    {
        var effect = new ParticleEffectDefinition { Lifetime = lifetime, LifetimeUnit = unit, BurstCount = 9 };
        var (engine, fx) = Setup(effects: effect);
        fx.SceneObject.AddComponent(new PlayOnStart(fx, 0, new Vector2(3f, 4f)));

        for (var frame = 1; frame <= framesShown; frame++)
        {
            engine.Tick(TestEngine.Frame);
            Assert.True(fx.ActiveEffectCount == 1, $"effect gone after frame {frame}");
            Assert.Equal(9, fx.ActiveParticleCount);
        }
        engine.Tick(TestEngine.Frame);

        Assert.Equal(0, fx.ActiveEffectCount);
        Assert.Equal(0, fx.ActiveParticleCount);
        // The lifetime comes back in the definition's own unit, so 2 frames reads as 2, and it can
        // still be asked for once the effect is over.
        Assert.Equal(lifetime, fx.LifetimeOf(0));
    }

    [Fact]
    public void Effects_with_random_numbers_of_their_own_leave_the_engines_untouched()
    {
        // Builds a fresh engine with the same seed on each call, plays one burst and returns the
        // engine's next random number. Any number the burst took from the engine would shift that
        // result.
        int NextEngineDraw(bool own)
        {
            var (engine, fx) = Setup(effects: Sparks);
            if (own)
                fx.OwnRandom = new SeededRandom(99);
            engine.Tick(TestEngine.Frame);
            fx.Play(0, Vector2.Zero);
            return engine.Random.Range(0, 1_000_000);
        }
        var (untouched, _) = Setup(effects: Sparks);
        // Ticked once, as in NextEngineDraw, so that the burst is the only difference between the
        // engines.
        untouched.Tick(TestEngine.Frame);

        Assert.Equal(untouched.Random.Range(0, 1_000_000), NextEngineDraw(own: true));
        Assert.NotEqual(untouched.Random.Range(0, 1_000_000), NextEngineDraw(own: false));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        Particle[] Run(int seed)
        {
            var (engine, fx) = Setup(seed, Sparks);
            fx.Play(0, new Vector2(1f, 2f));
            engine.Run(10);
            fx.Play(0, new Vector2(-1f, 0f));
            engine.Run(5);
            return fx.Particles.ToArray();
        }

        var first = Run(7);
        // Two empty arrays would compare equal, so the check below means something only if
        // particles are still alive.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void A_particle_flies_under_gravity_and_blends_colour_and_size_over_its_life()
    {
        // One particle with an exact speed and no spread has a path that can be worked out by
        // hand.
        var jet = new ParticleEffectDefinition
        {
            BurstCount = 1,
            Lifetime = 1f,
            Speed = FloatRange.Exactly(6f),
            Direction = 0f,
            Spread = 0f,
            Gravity = new Vector2(0f, -10f),
            StartColor = Color.Red,
            EndColor = Color.Blue,
            StartSize = 1f,
            EndSize = 0f,
            Shape = ParticleShape.Square,
        };
        var (engine, fx) = Setup(effects: jet);
        fx.Play(0, new Vector2(1f, 1f));

        // Read before any tick: the particle exists as soon as Play returns, with its start
        // values.
        var born = fx.Particles[0];
        Assert.Equal(new Vector2(1f, 1f), born.Position);
        Assert.Equal(Color.Red, born.Color);
        Assert.Equal(1f, born.Size);
        Assert.Equal(ParticleShape.Square, born.Shape);

        // Thirty frames are 0.5 s, half the lifetime. X is 1 + 6 × 0.5 = 4, and size, red and blue
        // each stand at 0.5.
        engine.Run(30);
        var half = fx.Particles[0];
        Assert.Equal(4f, half.Position.X, 3);
        // The range leaves room for stepwise integration: over 30 steps the fall is about 1.29 if
        // velocity is updated before position and 1.21 if after.
        Assert.InRange(half.Position.Y, 1f - 1.35f, 1f - 1.15f); // about −g t²/2 = −1.25
        Assert.Equal(0.5f, half.Size, 3);
        Assert.Equal(0.5f, half.Color.R, 3);
        Assert.Equal(0.5f, half.Color.B, 3);
    }

    [Fact]
    public void Bursts_add_up_and_the_particle_cap_cuts_the_last_one_short_with_one_log_line()
    {
        var (engine, fx) = Setup(effects: Sparks with { LifetimeJitter = 0f });
        fx.MaxParticles = 30;

        fx.Play(0, Vector2.Zero);
        fx.Play(0, Vector2.Zero);
        Assert.Equal(2, fx.ActiveEffectCount);
        Assert.Equal(24, fx.ActiveParticleCount);

        // The third burst gets only 6 of its 12 particles (24 + 6 = 30) and the fourth none, yet
        // both count as active effects. The two shortfalls share one log line.
        fx.Play(0, Vector2.Zero);
        fx.Play(0, Vector2.Zero);
        Assert.Equal(4, fx.ActiveEffectCount);
        Assert.Equal(30, fx.ActiveParticleCount);
        Assert.Single(engine.Log.Lines, l => l.Contains("full at 30 particles"));
    }

    [Fact]
    public void Unknown_effects_and_plays_while_switched_off_are_logged_once_and_skipped()
    {
        var (engine, fx) = Setup(effects: Sparks);
        // Leaves particles alive, so the zero counts after switching off show that they were
        // cleared.
        fx.Play(0, Vector2.Zero);
        engine.Run(1);

        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ActiveEffectCount);
        Assert.Equal(0, fx.ActiveParticleCount);
        fx.Play(0, Vector2.Zero);
        fx.Play(0, Vector2.Zero);
        // Plays skipped while switched off are not made up for when the object comes back on.
        fx.SceneObject.SetActive(true);
        Assert.Equal(0, fx.ActiveParticleCount);

        // Only index 0 exists. An unknown index does not throw: Play logs it the first time, and
        // LifetimeOf gives 0.
        fx.Play(4, Vector2.Zero);
        fx.Play(4, Vector2.Zero);
        Assert.Equal(0f, fx.LifetimeOf(4));

        Assert.Equal(0, fx.ActiveEffectCount);
        Assert.Single(engine.Log.Lines, l => l.Contains("switched off"));
        Assert.Single(engine.Log.Lines, l => l.Contains("have no effect 4 (they have 1)"));
    }

    /// <summary>
    /// Each entry pairs a piece of the expected error message with a definition that sets a bad
    /// value and leaves the other fields at their defaults.
    /// </summary>
    public static TheoryData<string, ParticleEffectDefinition> BadEffects => new()
    {
        { "lifetime 0 is not above 0", new() { Lifetime = 0f } },
        { "not a whole number of frames", new() { Lifetime = 2.5f, LifetimeUnit = LifetimeUnit.Frames } },
        { "burst count -1", new() { BurstCount = -1 } },
        { "speed range 3..1", new() { Speed = new FloatRange(3f, 1f) } },
        { "lifetime jitter 1", new() { LifetimeJitter = 1f } },
    };

    [Theory]
    [MemberData(nameof(BadEffects))]
    public void A_definition_that_cannot_be_played_is_refused_when_added(string problem, ParticleEffectDefinition effect)
    {
        // The component belongs to no scene here, so the refusal comes from AddEffect itself and
        // not from a later tick.
        var e = Assert.Throws<ArgumentException>(() => new ParticleEffects().AddEffect(effect));
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Plays from OnStart, so the burst begins inside the first tick and that frame counts towards
    /// its lifetime. A Play call made before the tick would not test this.
    /// </summary>
    private sealed class PlayOnStart(ParticleEffects fx, int effect, Vector2 at) : Behaviour
    {
        protected internal override void OnStart() => fx.Play(effect, at);
    }
}
