namespace Zindrel.SoundForge.Synthesis;

/// <summary>
/// White noise from a 32-bit xorshift generator. Seeded explicitly so that every run of the
/// generator writes the same bytes (System.Random's algorithm is not promised across runtimes).
/// </summary>
internal sealed class NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next sample, uniform in [-1, 1).</summary>
    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648.0 - 1.0;
    }
}
