namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// A single delay line with feedback; each repeat is darkened by a one-pole low-pass so the
/// echoes sit behind the dry sound instead of competing with it.
/// </summary>
internal sealed class FeedbackEcho(double delaySeconds, double feedback, double wet, double dampingHz = 3000)
{
    private readonly double[] _line = new double[Math.Max(1, Synth.Samples(delaySeconds))];
    private readonly double _smoothing = 1 - Math.Exp(-2 * Math.PI * dampingHz / Synth.SampleRate);
    private int _position;
    private double _darkened;

    public double Process(double x)
    {
        var delayed = _line[_position];
        _darkened += _smoothing * (delayed - _darkened);
        _line[_position] = x + _darkened * feedback;
        _position = (_position + 1) % _line.Length;
        return x + wet * _darkened;
    }
}
