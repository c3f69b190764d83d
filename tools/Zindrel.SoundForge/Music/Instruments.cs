using Zindrel.SoundForge.Synthesis;
using static Zindrel.SoundForge.Synthesis.Oscillators;
using static Zindrel.SoundForge.Synthesis.Synth;

namespace Zindrel.SoundForge.Music;

/// <summary>
/// The music's voices. Each renders one note (its frequency, held for a gate in seconds) into a
/// buffer that runs to the end of its release; the score places and mixes them.
/// </summary>
internal static class Instruments
{
    private static readonly Adsr MelodyShape = new(0.012, 0.35, 0.55, 0.18);
    private static readonly Adsr PadShape = new(0.3, 1.0, 0.8, 0.6);
    private static readonly Adsr PluckShape = new(0.004, 0.12, 0.0, 0.08);
    private static readonly Adsr BassShape = new(0.006, 0.4, 0.35, 0.2);
    private static readonly Adsr ShakerShape = new(0.002, 0.025, 0.0, 0.02);

    /// <summary>A soft, flute-like lead: mostly sine, a breath of octave on the attack, late vibrato.</summary>
    public static double[] Melody(double hz, double gate)
    {
        var samples = new double[Samples(MelodyShape.Length(gate))];
        var fundamental = new Phasor();
        var octave = new Phasor();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var vibrato = 0.12 * SmoothStep(0.15, 0.4, t) * Math.Sin(2 * Math.PI * 5 * t);
            var pitch = Semitones(hz, vibrato);
            var (phase, _) = fundamental.Next(pitch);
            var (octavePhase, _) = octave.Next(2 * pitch);
            var raw = 0.75 * Sine(phase) + 0.2 * Triangle(phase) + 0.08 * Sine(octavePhase) * Math.Exp(-t / 0.15);
            samples[i] = raw * MelodyShape.Level(t, gate);
        }
        return samples;
    }

    /// <summary>A warm sustained chord tone: two sines detuned by ±4 cents for slow movement.</summary>
    public static double[] Pad(double hz, double gate)
    {
        var samples = new double[Samples(PadShape.Length(gate))];
        var sharp = new Phasor();
        var flat = new Phasor();
        var tone = Biquad.LowPass(1800);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (a, _) = sharp.Next(Semitones(hz, 0.04));
            var (b, _) = flat.Next(Semitones(hz, -0.04));
            var raw = 0.4 * Sine(a) + 0.4 * Sine(b) + 0.2 * Triangle(a);
            samples[i] = tone.Process(raw) * PadShape.Level(t, gate);
        }
        return samples;
    }

    /// <summary>A short rounded pluck for the off-beat chords.</summary>
    public static double[] Pluck(double hz, double gate)
    {
        var samples = new double[Samples(PluckShape.Length(gate))];
        var oscillator = new Phasor();
        var tone = Biquad.LowPass(2500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, _) = oscillator.Next(hz);
            samples[i] = tone.Process(Triangle(phase)) * PluckShape.Level(t, gate);
        }
        return samples;
    }

    /// <summary>A round bass: triangle over sine, low-passed so it hums rather than buzzes.</summary>
    public static double[] Bass(double hz, double gate)
    {
        var samples = new double[Samples(BassShape.Length(gate))];
        var oscillator = new Phasor();
        var tone = Biquad.LowPass(900);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, _) = oscillator.Next(hz);
            var raw = 0.6 * Triangle(phase) + 0.5 * Sine(phase);
            samples[i] = tone.Process(raw) * BassShape.Level(t, gate);
        }
        return samples;
    }

    /// <summary>A whisper of high noise that keeps time without a drum kit.</summary>
    public static double[] Shaker(NoiseSource noise)
    {
        const double gate = 0.04;
        var samples = new double[Samples(ShakerShape.Length(gate))];
        var tone = Biquad.HighPass(5000);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = tone.Process(noise.Next()) * ShakerShape.Level(Seconds(i), gate);
        }
        return samples;
    }
}
