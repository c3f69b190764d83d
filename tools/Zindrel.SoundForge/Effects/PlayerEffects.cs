using Zindrel.SoundForge.Synthesis;
using static Zindrel.SoundForge.Synthesis.Oscillators;
using static Zindrel.SoundForge.Synthesis.Synth;

namespace Zindrel.SoundForge.Effects;

/// <summary>
/// The player's one-shot sounds. Each clip is exactly as long as the game waits for it, so a
/// clip's length is its timed length rounded to the sample; each returns raw samples in about
/// ±1 that <see cref="Mastering.FinishEffect"/> then levels.
/// </summary>
internal static class PlayerEffects
{
    /// <summary>A springy rising whoop: an eased pitch climb of 22 semitones with a decaying wobble.</summary>
    public static double[] Jump()
    {
        var samples = new double[Samples(0.764)];
        var oscillator = new Phasor();
        var tone = new Biquad();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var climb = 22 * (1 - Math.Exp(-t / 0.06));
            var spring = 0.6 * Math.Sin(2 * Math.PI * 11 * t) * Math.Exp(-t / 0.12);
            var hz = Semitones(250, climb + spring);
            var (phase, increment) = oscillator.Next(hz);
            var raw = 0.65 * Triangle(phase) + 0.35 * Pulse(phase, increment);
            // The filter follows the pitch so the square stays soft at the top of the climb.
            tone.SetLowPass(Math.Min(hz * 5, 6000), 0.8);
            samples[i] = tone.Process(raw) * AttackRamp(t, 0.006) * Math.Exp(-t / 0.14);
        }
        // The short echo lets the whoop ring out over the rest of its timed length.
        var echo = new FeedbackEcho(0.11, 0.35, 0.45, dampingHz: 2500);
        for (var i = 0; i < samples.Length; i++) samples[i] = echo.Process(samples[i]);
        return samples;
    }

    /// <summary>
    /// A sad two-octave slide from C5 to C3 that sinks slowly then faster, two slightly detuned
    /// voices, and a wobble that grows as it reaches the bottom.
    /// </summary>
    public static double[] Death()
    {
        var samples = new double[Samples(1.764)];
        var square = new Phasor();
        var triangle = new Phasor();
        var tone = new Biquad();
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var slide = Math.Clamp(t / 1.45, 0, 1);
            var wobbleDepth = 0.15 + 0.85 * SmoothStep(0.6, 1.3, t);
            var wobble = wobbleDepth * Math.Sin(2 * Math.PI * 5.5 * t);
            var hz = Semitones(523.25, -24 * Math.Pow(slide, 1.6) + wobble);
            var (squarePhase, increment) = square.Next(hz);
            var (trianglePhase, _) = triangle.Next(hz * 1.004);
            var raw = 0.45 * Pulse(squarePhase, increment) + 0.55 * Triangle(trianglePhase);
            tone.SetLowPass(3200 * Math.Pow(2, -2.3 * slide), 0.7);
            var fall = t < 1.35 ? 1 : Math.Pow(Math.Max(0, 1 - (t - 1.35) / 0.37), 2);
            samples[i] = tone.Process(raw) * AttackRamp(t, 0.02) * (1 - 0.35 * slide) * fall;
        }
        return samples;
    }

    /// <summary>
    /// A bright rising C-major arpeggio, C6 E6 G6 C7, 55 ms apart; earlier notes fade quickly so
    /// each is heard, the top one rings to the end.
    /// </summary>
    public static double[] Win()
    {
        var samples = new double[Samples(0.364)];
        double[] notes = [1046.50, 1318.51, 1567.98, 2093.00];
        for (var n = 0; n < notes.Length; n++)
        {
            var onset = Samples(0.055 * n);
            var ring = n == notes.Length - 1 ? 0.12 : 0.07;
            var oscillator = new Phasor();
            for (var i = onset; i < samples.Length; i++)
            {
                var t = Seconds(i - onset);
                var (phase, increment) = oscillator.Next(notes[n]);
                var raw = 0.45 * Pulse(phase, increment, 0.25) + 0.55 * Sine(phase);
                samples[i] += 0.5 * raw * AttackRamp(t, 0.003) * Math.Exp(-t / ring);
            }
        }
        var tone = Biquad.LowPass(7000);
        for (var i = 0; i < samples.Length; i++) samples[i] = tone.Process(samples[i]);
        return samples;
    }

    /// <summary>The two-note pickup ping, B5 then E6, on one continuous phase so the step is clean.</summary>
    public static double[] Coin()
    {
        var samples = new double[Samples(0.3)];
        const double step = 0.07;
        var oscillator = new Phasor();
        var tone = Biquad.LowPass(8000);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var second = t >= step;
            var (phase, increment) = oscillator.Next(second ? 1318.51 : 987.77);
            var raw = 0.5 * Pulse(phase, increment) + 0.5 * Sine(phase);
            // The second note is accented, but over 4 ms: a level step in one sample would click.
            var level = second ? (0.85 + 0.15 * AttackRamp(t - step, 0.004)) * Math.Exp(-(t - step) / 0.09) : 0.85;
            samples[i] = tone.Process(raw) * AttackRamp(t, 0.002) * level;
        }
        return samples;
    }

    /// <summary>
    /// One soft footstep: a tiny falling sine thump under a band-limited noise scuff. It sounds
    /// in the first tenth of a second and is silent after, since it repeats while the runner runs.
    /// </summary>
    public static double[] Run()
    {
        var samples = new double[Samples(0.264)];
        var thump = new Phasor();
        var noise = new NoiseSource(0x5C0FFu);
        var low = Biquad.LowPass(2800);
        var high = Biquad.HighPass(500);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = Seconds(i);
            var (phase, _) = thump.Next(55 + 65 * Math.Exp(-t / 0.02));
            var body = 0.8 * Sine(phase) * AttackRamp(t, 0.002) * Math.Exp(-t / 0.03);
            var scuffTime = t - 0.004;
            var scuff = 0.6 * low.Process(high.Process(noise.Next())) * AttackRamp(scuffTime, 0.004) * Math.Exp(-Math.Max(0, scuffTime) / 0.04);
            samples[i] = body + scuff;
        }
        return samples;
    }
}
