namespace Zindrel.SoundForge.Synthesis;

/// <summary>The last steps before a buffer becomes 16-bit PCM: DC removal, edge fades, peak level.</summary>
internal static class Mastering
{
    /// <summary>
    /// Prepares a one-shot effect: a gentle DC blocker (≈17 Hz high-pass), raised-cosine fades at
    /// both ends so the clip starts and stops on silence, then the peak set to <paramref name="peakDbfs"/>.
    /// </summary>
    public static void FinishEffect(double[] samples, double peakDbfs, double fadeInSeconds = 0.003, double fadeOutSeconds = 0.03)
    {
        BlockDc(samples);
        FadeEdges(samples, fadeInSeconds, fadeOutSeconds);
        RemoveResidualMean(samples);
        NormalisePeak(samples, peakDbfs);
    }

    /// <summary>
    /// Prepares a loop: it may not be filtered or faded at its ends (that would break the seam), so
    /// DC is removed by subtracting the mean, which leaves the loop's continuity untouched.
    /// </summary>
    public static void FinishLoop(double[] samples, double peakDbfs)
    {
        var mean = samples.Average();
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
        NormalisePeak(samples, peakDbfs);
    }

    public static short[] ToPcm16(double[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32767.0, 32767.0);
        }
        return pcm;
    }

    private static void BlockDc(double[] samples)
    {
        const double pole = 0.995;
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var y = x - previousIn + pole * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
    }

    // A clip too short for the DC blocker to settle keeps a trace of offset. It is taken out as a
    // sin² bump spanning the whole clip: the mean becomes zero while both ends stay at silence, and a
    // bump that slow is far below hearing.
    private static void RemoveResidualMean(double[] samples)
    {
        if (samples.Length < 3) return;
        var window = new double[samples.Length];
        for (var i = 0; i < window.Length; i++)
        {
            var s = Math.Sin(Math.PI * i / (window.Length - 1));
            window[i] = s * s;
        }
        var correction = samples.Sum() / window.Sum();
        for (var i = 0; i < samples.Length; i++) samples[i] -= correction * window[i];
    }

    private static void FadeEdges(double[] samples, double fadeInSeconds, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(Synth.Samples(fadeInSeconds), samples.Length / 2);
        var fadeOut = Math.Min(Synth.Samples(fadeOutSeconds), samples.Length / 2);
        for (var i = 0; i < fadeIn; i++) samples[i] *= RaisedCosine((double)i / fadeIn);
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= RaisedCosine((double)i / fadeOut);
    }

    private static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);

    private static void NormalisePeak(double[] samples, double peakDbfs)
    {
        var peak = samples.Max(Math.Abs);
        if (peak <= 0) return;
        var gain = Math.Pow(10, peakDbfs / 20) / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
