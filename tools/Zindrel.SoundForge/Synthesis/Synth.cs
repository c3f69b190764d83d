namespace Zindrel.SoundForge.Synthesis;

/// <summary>Shared constants and small conversions used by every generator.</summary>
internal static class Synth
{
    /// <summary>Every file is 22050 Hz mono: plenty for game effects and it keeps the repository small.</summary>
    public const int SampleRate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Seconds(int sample) => (double)sample / SampleRate;

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double Semitones(double baseHz, double semitones) => baseHz * Math.Pow(2.0, semitones / 12.0);

    /// <summary>
    /// A sin² ramp from 0 to 1 over <paramref name="attack"/> seconds: starting with zero slope means
    /// the first samples of a note never click, however fast the attack.
    /// </summary>
    public static double AttackRamp(double t, double attack)
    {
        if (t <= 0) return 0;
        if (t >= attack) return 1;
        var s = Math.Sin(0.5 * Math.PI * t / attack);
        return s * s;
    }

    /// <summary>Hermite step from 0 at <paramref name="from"/> to 1 at <paramref name="to"/>.</summary>
    public static double SmoothStep(double from, double to, double x)
    {
        var u = Math.Clamp((x - from) / (to - from), 0.0, 1.0);
        return u * u * (3 - 2 * u);
    }
}
