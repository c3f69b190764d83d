namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// Waveforms as functions of phase in cycles, [0, 1). The pulse is band-limited with polyBLEP
/// corrections at its two edges: at 22050 Hz a naive square on a high note folds its harmonics back
/// as audible whistles. The triangle's harmonics fall off as 1/n², so it needs no correction here.
/// </summary>
internal static class Oscillators
{
    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    /// <summary>Triangle aligned with <see cref="Sine"/>: 0 at phase 0, +1 at a quarter cycle.</summary>
    public static double Triangle(double phase)
    {
        var p = phase + 0.25;
        p -= Math.Floor(p);
        return 1.0 - 4.0 * Math.Abs(p - 0.5);
    }

    /// <summary>
    /// Band-limited pulse; <paramref name="duty"/> 0.5 is a square, 0.25 a thinner, brighter tone.
    /// It is shifted to zero mean: an off-centre pulse carries DC, which thumps at every note onset.
    /// </summary>
    /// <param name="phase">Current phase in cycles.</param>
    /// <param name="increment">Phase advance per sample (frequency / sample rate).</param>
    /// <param name="duty">Fraction of the cycle spent high.</param>
    public static double Pulse(double phase, double increment, double duty = 0.5)
    {
        var value = phase < duty ? 1.0 : -1.0;
        value += PolyBlep(phase, increment);
        var falling = phase - duty;
        falling -= Math.Floor(falling);
        value -= PolyBlep(falling, increment);
        return value - (2.0 * duty - 1.0);
    }

    // Two-sample polynomial residual that rounds off a step discontinuity at phase 0.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
