namespace Parkway.Engine;

/// <summary>The runtime's seedable random numbers, so tests can pin what the game rolls.</summary>
public sealed class RandomSource
{
    private Random _random;

    // The one unseeded generator of the game: everything else rolls through this source.
#pragma warning disable RS0030
    public RandomSource(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>An integer in [min, max) (min when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
