namespace SoundBuilder.Synth;

/// <summary>
/// A seeded generator of our own (SplitMix64), so noise is the same on every run and every
/// runtime version; the platform's seeded random makes no such promise.
/// </summary>
public sealed class Rng
{
    ulong _state;

    public Rng(ulong seed) => _state = seed;

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double Signed() => Next() * 2 - 1;

    public double Range(double min, double max) => min + Next() * (max - min);

    public int Below(int n) => (int)(Next() * n);
}
