namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// Attack–decay–sustain–release envelope, in seconds. The attack is a sin² ramp, the decay an
/// exponential approach to the sustain level (<paramref name="Decay"/> is its time constant), and
/// the release a squared fall that lands on exactly zero with zero slope, so no note ends in a click.
/// </summary>
internal readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>How long a note held for <paramref name="gate"/> seconds keeps sounding.</summary>
    public double Length(double gate) => gate + Release;

    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        var r = (t - gate) / Release;
        if (r >= 1) return 0;
        var x = 1 - r;
        return Held(gate) * x * x;
    }

    private double Held(double t)
    {
        if (t < Attack) return Synth.AttackRamp(t, Attack);
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Decay);
    }
}
