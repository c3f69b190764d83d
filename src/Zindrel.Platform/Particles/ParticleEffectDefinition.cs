using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Particles;

/// <summary>
/// How one effect looks and moves: a burst of particles that fly out from the point it is played
/// at and fade from the start to the end colour and size over the effect's lifetime. Angles are
/// degrees counter-clockwise from +X; distances and speeds are world units (per second).
/// </summary>
public sealed record ParticleEffectDefinition
{
    public string Name { get; init; } = "Effect";

    /// <summary>How long the effect lasts, in <see cref="LifetimeUnit"/>s; every particle is gone by then.</summary>
    public float Lifetime { get; init; } = 1f;

    public LifetimeUnit LifetimeUnit { get; init; } = LifetimeUnit.Seconds;

    /// <summary>
    /// 0 to below 1: each particle's own life is shortened by up to this fraction of the lifetime,
    /// so a burst thins out instead of vanishing at once. 0 gives every particle the full lifetime.
    /// </summary>
    public float LifetimeJitter { get; init; }

    /// <summary>Particles emitted when the effect is played.</summary>
    public int BurstCount { get; init; } = 16;

    /// <summary>Start speed, units per second.</summary>
    public FloatRange Speed { get; init; } = new(1f, 3f);

    /// <summary>Centre of the emission cone, degrees.</summary>
    public float Direction { get; init; } = 90f;

    /// <summary>Full width of the emission cone, degrees: 0 is a jet, 360 all around.</summary>
    public float Spread { get; init; } = 360f;

    /// <summary>Particles start up to this far from the played point.</summary>
    public float SpawnRadius { get; init; }

    /// <summary>Acceleration, units per second squared (e.g. (0, −9.81)).</summary>
    public Vector2 Gravity { get; init; }

    /// <summary>Fraction of velocity lost per second, 0 for none.</summary>
    public float Drag { get; init; }

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>Size at birth, world units (diameter or side).</summary>
    public float StartSize { get; init; } = 0.4f;

    public float EndSize { get; init; } = 0.1f;

    /// <summary>Spin, degrees per second; the start rotation is drawn from 0..360.</summary>
    public FloatRange AngularSpeed { get; init; } = FloatRange.Exactly(0f);

    public ParticleShape Shape { get; init; } = ParticleShape.Circle;

    /// <summary>The first problem with this definition, or null when it can be played.</summary>
    public string? FindProblem()
    {
        if (!float.IsFinite(Lifetime) || Lifetime <= 0f)
            return $"lifetime {Lifetime} is not above 0";
        if (LifetimeUnit == LifetimeUnit.Frames && Lifetime != MathF.Floor(Lifetime))
            return $"lifetime {Lifetime} is not a whole number of frames";
        if (!(LifetimeJitter >= 0f && LifetimeJitter < 1f))
            return $"lifetime jitter {LifetimeJitter} is not in 0..1";
        if (BurstCount < 0)
            return $"burst count {BurstCount} is negative";
        if (!Speed.IsValid || Speed.Min < 0f)
            return $"speed range {Speed} is not a finite range of at least 0";
        if (!AngularSpeed.IsValid)
            return $"angular speed range {AngularSpeed} is not a finite range";
        if (!float.IsFinite(Direction) || !float.IsFinite(Spread) || Spread < 0f)
            return $"direction {Direction} / spread {Spread} is not usable";
        if (!float.IsFinite(SpawnRadius) || SpawnRadius < 0f)
            return $"spawn radius {SpawnRadius} is negative or not finite";
        if (!float.IsFinite(Gravity.X) || !float.IsFinite(Gravity.Y) || !float.IsFinite(Drag) || Drag < 0f)
            return "gravity or drag is not finite";
        if (!float.IsFinite(StartSize) || !float.IsFinite(EndSize) || StartSize < 0f || EndSize < 0f)
            return $"sizes {StartSize} / {EndSize} are not finite sizes of at least 0";
        return null;
    }
}
