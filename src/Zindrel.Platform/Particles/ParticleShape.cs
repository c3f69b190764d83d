namespace Zindrel.Platform.Particles;

/// <summary>The simple shape a particle is drawn as, centred on its position.</summary>
public enum ParticleShape
{
    /// <summary>A disc whose diameter is the particle's size.</summary>
    Circle,

    /// <summary>A square whose side is the size, turned by the particle's rotation.</summary>
    Square,

    /// <summary>A five-pointed star whose outer diameter is the size, turned by the rotation.</summary>
    Star,
}

/// <summary>The unit an effect's lifetime is counted in.</summary>
public enum LifetimeUnit
{
    /// <summary>Seconds of scaled game time.</summary>
    Seconds,

    /// <summary>Engine frames, whatever their length; motion still uses scaled seconds.</summary>
    Frames,
}
