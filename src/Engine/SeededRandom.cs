namespace Parkway.Engine;

/// <summary>
/// The seeded generator behind everything the game generates (scenery, courses, synthesised sounds) and behind the
/// runtime's random source: xoshiro256** 1.0 (Blackman and Vigna, 2018), its 256-bit state filled from the seed by
/// SplitMix64 as its authors recommend. Unlike System.Random, whose sequence for a seed may change between .NET
/// versions, this one is fixed by its algorithm, so a seed makes the same content on every machine and runtime.
/// Not for secrets.
/// </summary>
public sealed class SeededRandom
{
    private ulong _s0, _s1, _s2, _s3;

    public SeededRandom(ulong seed)
    {
        ulong x = seed;
        _s0 = SplitMix64(ref x);
        _s1 = SplitMix64(ref x);
        _s2 = SplitMix64(ref x);
        _s3 = SplitMix64(ref x);
    }

    private SeededRandom(ulong s0, ulong s1, ulong s2, ulong s3) => (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);

    /// <summary>A generator started from a raw state, to check it against the published sequences.</summary>
    internal static SeededRandom FromState(ulong s0, ulong s1, ulong s2, ulong s3) => new(s0, s1, s2, s3);

    /// <summary>One SplitMix64 step: advances <paramref name="state"/> and returns its mixed output.</summary>
    internal static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextUInt64()
    {
        ulong result = ulong.RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = ulong.RotateLeft(_s3, 45);
        return result;
    }

    /// <summary>Uniform in [0, 1), from the top 53 bits.</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [0, 1), from the top 24 bits.</summary>
    public float NextSingle() => (NextUInt64() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextSingle();

    /// <summary>Uniform integer in [0, max), without modulo bias; 0 when max is 0 or less.</summary>
    public int Next(int max) => max <= 0 ? 0 : (int)Below((uint)max);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Next(int min, int max) => max <= min ? min : (int)(min + (long)Below((uint)((long)max - min)));

    // Lemire's multiply-and-shift: the high half of a 32x32 product is uniform once the few low values that
    // would favour some results are thrown back.
    private uint Below(uint bound)
    {
        ulong m = (NextUInt64() >> 32) * bound;
        if ((uint)m < bound)
        {
            uint threshold = (0u - bound) % bound;
            while ((uint)m < threshold) m = (NextUInt64() >> 32) * bound;
        }
        return (uint)(m >> 32);
    }
}
