using Zindrel.SoundForge.Synthesis;
using static Zindrel.SoundForge.Synthesis.Oscillators;
using static Zindrel.SoundForge.Synthesis.Synth;

namespace Zindrel.SoundForge.Effects;

/// <summary>
/// The sounds of drawing and of the screen: the pencil's soft scratch (a loop), a line made,
/// pinned and erased, a button's click, a splash, a landing, and the star's chime. Each returns
/// raw samples in about ±1 that mastering then levels; the game plays them quieter than the
/// player's sounds, so several at once stay well under full scale.
/// </summary>
internal static class InterfaceEffects
{
    /// <summary>
    /// Graphite on paper: band-passed noise with a slow, uneven stroke rhythm (four swells in the
    /// loop's 0.8 s). Rendered past its end and cross-faded into its start, so it loops seamlessly.
    /// </summary>
    public static double[] Pencil()
    {
        var length = Samples(0.8);
        var fade = Samples(0.08);
        var raw = new double[length + fade];
        var noise = new NoiseSource(0xD12A7u);
        var high = Biquad.HighPass(1600);
        var low = Biquad.LowPass(4800, 0.9);
        for (var i = 0; i < raw.Length; i++)
        {
            var t = Seconds(i);
            var swell = 0.55 + 0.45 * Math.Pow(Math.Sin(Math.PI * 5 * t), 2) * (0.8 + 0.2 * Math.Sin(2 * Math.PI * 1.25 * t));
            raw[i] = low.Process(high.Process(noise.Next())) * swell;
        }
        var loop = new double[length];
        for (var i = 0; i < length; i++)
            loop[i] = raw[i];
        for (var i = 0; i < fade; i++)
        {
            var k = (double)i / fade;
            loop[i] = raw[i] * k + raw[length + i] * (1 - k);
        }
        return loop;
    }

    /// <summary>A line made: a soft woody tock, a falling sine over a whisper of noise.</summary>
    public static double[] LineMade()
    {
        var samples = new double[Samples(0.18)];
        var tone = new Phasor();
        var noise = new NoiseSource(0x11E3u);
        var air = Biquad.HighPass(3000);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, _) = tone.Next(520 - 180 * Math.Min(1, t / 0.05));
            samples[i] = 0.8 * Sine(phase) * AttackRamp(t, 0.002) * Math.Exp(-t / 0.035)
                + 0.25 * air.Process(noise.Next()) * Math.Exp(-t / 0.01);
        }
        return samples;
    }

    /// <summary>A line pinned: two quick bright ticks a fifth apart, like a pin pushed into a board.</summary>
    public static double[] Pinned()
    {
        var samples = new double[Samples(0.16)];
        foreach (var (onset, hz) in new[] { (0.0, 1760.0), (0.045, 2637.0) })
        {
            var start = Samples(onset);
            var oscillator = new Phasor();
            for (var i = start; i < samples.Length; i++)
            {
                var t = Seconds(i - start);
                var (phase, _) = oscillator.Next(hz);
                samples[i] += 0.5 * Sine(phase) * AttackRamp(t, 0.001) * Math.Exp(-t / 0.025);
            }
        }
        return samples;
    }

    /// <summary>A line erased: a rubbery rising squeak over a brushed swish.</summary>
    public static double[] Erased()
    {
        var samples = new double[Samples(0.26)];
        var squeak = new Phasor();
        var noise = new NoiseSource(0xE4A5Eu);
        var band = Biquad.HighPass(900);
        var soft = Biquad.LowPass(3500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, increment) = squeak.Next(Semitones(700, 7 * SmoothStep(0, 0.2, t) + 0.4 * Math.Sin(2 * Math.PI * 30 * t)));
            var body = 0.35 * (0.7 * Triangle(phase) + 0.3 * Pulse(phase, increment)) * Math.Sin(Math.PI * Math.Min(1, t / 0.22));
            var swish = 0.6 * soft.Process(band.Process(noise.Next())) * Math.Sin(Math.PI * Math.Min(1, t / 0.26));
            samples[i] = body + swish;
        }
        return samples;
    }

    /// <summary>A button's click: a very short filtered tick with a hint of pitch.</summary>
    public static double[] Click()
    {
        var samples = new double[Samples(0.06)];
        var tone = new Phasor();
        var noise = new NoiseSource(0xC11Cu);
        var air = Biquad.HighPass(2000);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, _) = tone.Next(1200);
            samples[i] = (0.6 * Sine(phase) + 0.4 * air.Process(noise.Next())) * AttackRamp(t, 0.0008) * Math.Exp(-t / 0.012);
        }
        return samples;
    }

    /// <summary>A splash: a noise burst closing from bright to dull, and three bubbles rising after it.</summary>
    public static double[] Splash()
    {
        var samples = new double[Samples(0.7)];
        var noise = new NoiseSource(0x5A1A5u);
        var tone = new Biquad();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            tone.SetLowPass(200 + 5800 * Math.Exp(-t / 0.09), 0.8);
            samples[i] = 0.9 * tone.Process(noise.Next()) * AttackRamp(t, 0.004) * Math.Exp(-t / 0.16);
        }
        foreach (var (onset, hz) in new[] { (0.16, 420.0), (0.27, 560.0), (0.36, 480.0) })
        {
            var start = Samples(onset);
            var bubble = new Phasor();
            for (var i = start; i < samples.Length; i++)
            {
                var t = Seconds(i - start);
                var (phase, _) = bubble.Next(hz * (1 + 1.2 * t / 0.05));
                samples[i] += 0.35 * Sine(phase) * AttackRamp(t, 0.003) * Math.Exp(-t / 0.03);
            }
        }
        return samples;
    }

    /// <summary>A landing: a low soft thump with a short scuff.</summary>
    public static double[] Landing()
    {
        var samples = new double[Samples(0.22)];
        var thump = new Phasor();
        var noise = new NoiseSource(0x1A4Du);
        var low = Biquad.LowPass(1500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, _) = thump.Next(48 + 90 * Math.Exp(-t / 0.025));
            samples[i] = 0.9 * Sine(phase) * AttackRamp(t, 0.002) * Math.Exp(-t / 0.06)
                + 0.4 * low.Process(noise.Next()) * AttackRamp(t, 0.002) * Math.Exp(-t / 0.03);
        }
        return samples;
    }

    /// <summary>The star's chime: a high bell (sine with a bright inharmonic partial), E7 over B6, ringing.</summary>
    public static double[] Star()
    {
        var samples = new double[Samples(0.6)];
        foreach (var (onset, hz) in new[] { (0.0, 1975.53), (0.07, 2637.02) })
        {
            var start = Samples(onset);
            var fundamental = new Phasor();
            var partial = new Phasor();
            for (var i = start; i < samples.Length; i++)
            {
                var t = Seconds(i - start);
                var (p1, _) = fundamental.Next(hz);
                var (p2, _) = partial.Next(hz * 2.76);
                samples[i] += 0.45 * (Sine(p1) + 0.3 * Sine(p2) * Math.Exp(-t / 0.05)) * AttackRamp(t, 0.002) * Math.Exp(-t / 0.18);
            }
        }
        return samples;
    }
}
