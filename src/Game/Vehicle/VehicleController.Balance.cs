using Parkway.Engine;

namespace Parkway.Game.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>Grip share of a wheel: bias 0.5 gives every wheel <paramref name="value"/>; the two axles sum to 2 × value.</summary>
    public static float GetBalancedValue(float value, float bias, float positionRatio)
        => 2f * value * (bias * positionRatio + (1f - bias) * (1f - positionRatio));

    /// <summary>Drive and brake share: the favoured axle keeps the full value while the other ramps down.</summary>
    public static float GetRampBalancedValue(float value, float bias, float positionRatio)
        => value * (Mathf.Clamp01(2f * bias) * positionRatio + Mathf.Clamp01(2f * (1f - bias)) * (1f - positionRatio));

    /// <summary>
    /// Biased interpolation of |x| in 0..1 (odd in x): bias 0.5 is linear, lower values sag, higher values bulge.
    /// The exponent for the last bias is kept in <paramref name="context"/>.
    /// </summary>
    public static float BiasedLerp(float x, float bias, BiasLerpContext context)
    {
        float ax = MathF.Abs(x);
        float y = bias > 0.5f ? 1f - Bias(1f - ax, 1f - bias, context) : Bias(ax, bias, context);
        return x < 0f ? -y : y;
    }

    private static float Bias(float x, float b, BiasLerpContext context)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        if (b <= 0f) return 0f;
        if (b >= 1f) return 1f;
        if (b == 0.5f) return x;
        if (b != context.lastBias)
        {
            context.lastBias = b;
            context.lastExponent = MathF.Log(b) * -1.4427f;
        }
        return MathF.Pow(x, context.lastExponent);
    }
}
