namespace Parkway.Game.Vehicle;

/// <summary>Cache of the drive-curve exponent so the logarithm runs only when the bias changes.</summary>
public sealed class BiasLerpContext
{
    public float lastBias = -1f;
    public float lastExponent;
}
