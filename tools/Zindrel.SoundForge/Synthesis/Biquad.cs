namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// Second-order low- or high-pass filter (the usual cookbook biquad). Coefficients may be reset
/// every sample, which is how the effects sweep their tone along with their pitch.
/// </summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double cutoffHz, double q = 0.7071)
    {
        var filter = new Biquad();
        filter.SetLowPass(cutoffHz, q);
        return filter;
    }

    public static Biquad HighPass(double cutoffHz, double q = 0.7071)
    {
        var filter = new Biquad();
        filter.SetHighPass(cutoffHz, q);
        return filter;
    }

    public void SetLowPass(double cutoffHz, double q = 0.7071)
    {
        var (cos, alpha) = Angles(cutoffHz, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double cutoffHz, double q = 0.7071)
    {
        var (cos, alpha) = Angles(cutoffHz, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Angles(double cutoffHz, double q)
    {
        // Stay clear of Nyquist, where the cookbook formulas degenerate.
        var hz = Math.Clamp(cutoffHz, 10.0, 0.45 * Synth.SampleRate);
        var w0 = 2 * Math.PI * hz / Synth.SampleRate;
        return (Math.Cos(w0), Math.Sin(w0) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
