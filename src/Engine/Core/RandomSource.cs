namespace Parkway.Engine.Core;

/// <summary>The runtime's seedable random numbers, so tests can pin what the game rolls.</summary>
public sealed class RandomSource
{
    private SeededRandom _random;

    /// <param name="seed">The sequence to play; none draws a fresh seed, so each run rolls differently.</param>
    public RandomSource(int? seed = null) => _random = new SeededRandom(seed is int s ? (ulong)s : (ulong)Random.Shared.NextInt64());

    public void Reseed(int seed) => _random = new SeededRandom((ulong)seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value => _random.NextSingle();

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => _random.Range(min, max);

    /// <summary>An integer in [min, max) (min when the range is empty).</summary>
    public int Range(int min, int max) => _random.Next(min, max);
}
