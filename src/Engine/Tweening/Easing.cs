/*
 * Turns a tween's progress within a cycle into the blend factor between its start and end values,
 * keeping no state. Tween.Step uses it until the final step, which applies 0 or 1 directly.
 */
namespace Parkway.Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1; back curves overshoot between).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InBack:
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.InOutBack:
            {
                const float c = BackOvershoot * 1.525f;
                float u = 2f * t;
                if (u < 1f) return u * u * ((c + 1f) * u - c) / 2f;
                // Shifts u to -1..0 so this half mirrors the first; at t = 0.5 it gives (-1 + 2) /
                // 2 = 0.5, where the halves meet.
                u -= 2f;
                return (u * u * ((c + 1f) * u + c) + 2f) / 2f;
            }
            case Ease.OutQuint:
                return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.OutExpo:
                // 2^-10 is about 0.001, not 0, so without the t >= 1 case the curve would end near
                // 0.999.
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }
}
