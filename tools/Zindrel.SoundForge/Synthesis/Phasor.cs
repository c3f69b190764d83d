namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// A phase accumulator. Sweeps and vibrato change the frequency every sample; accumulating phase
/// (instead of computing sin(2πft)) keeps the waveform continuous while the pitch moves.
/// </summary>
internal struct Phasor
{
    private double _phase;

    /// <summary>Returns the phase for this sample and the per-sample increment, then advances.</summary>
    public (double Phase, double Increment) Next(double frequency)
    {
        var increment = frequency / Synth.SampleRate;
        var phase = _phase;
        _phase += increment;
        _phase -= Math.Floor(_phase);
        return (phase, increment);
    }
}
