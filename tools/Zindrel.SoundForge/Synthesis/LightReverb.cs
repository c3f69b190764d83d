namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// A small mono Schroeder reverb: four damped comb filters in parallel, then two all-passes.
/// Delay lengths are mutually prime-ish so the combs' resonances do not pile up into a ring.
/// It is only meant to give the music a little room, not a hall.
/// </summary>
internal sealed class LightReverb(double wet)
{
    private readonly Comb[] _combs = [new(557, 0.80), new(593, 0.79), new(641, 0.78), new(677, 0.77)];
    private readonly AllPass[] _allPasses = [new(277), new(113)];

    public double Process(double x)
    {
        var sum = 0.0;
        foreach (var comb in _combs) sum += comb.Process(x * 0.25);
        foreach (var allPass in _allPasses) sum = allPass.Process(sum);
        return x + wet * sum;
    }

    private sealed class Comb(int length, double feedback)
    {
        private const double Damping = 0.35;
        private readonly double[] _line = new double[length];
        private int _position;
        private double _store;

        public double Process(double x)
        {
            var output = _line[_position];
            _store = output * (1 - Damping) + _store * Damping;
            _line[_position] = x + _store * feedback;
            _position = (_position + 1) % _line.Length;
            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private readonly double[] _line = new double[length];
        private int _position;

        public double Process(double x)
        {
            var delayed = _line[_position];
            _line[_position] = x + delayed * 0.5;
            _position = (_position + 1) % _line.Length;
            return delayed - x;
        }
    }
}
