/*
 * Filters a signal one sample at a time. A Set method, called directly or through a static
 * factory, turns a frequency and a q into coefficients, and Process then takes the samples in
 * order. It is a mutable struct, so each copy carries its own delay state.
 */
namespace Parkway.Game.Content.Sounds;

/// <summary>Second-order filter (the usual cookbook forms), transposed direct form II.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// State carried between samples; the Set methods leave it alone, so a filter can be retuned
    /// mid-signal without restarting.
    /// </summary>
    private float _z1, _z2;

    public static Biquad LowPass(float hz, float q = 0.7071f) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(float hz, float q = 0.7071f) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(float hz, float q)
    {
        (float cos, float alpha) = Prewarp(hz, q);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        (float cos, float alpha) = Prewarp(hz, q);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float hz, float q)
    {
        (float cos, float alpha) = Prewarp(hz, q);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (float cos, float alpha) Prewarp(float hz, float q)
    {
        // The cap keeps w below π, where the sine, and with it alpha, would vanish.
        float w = 2f * MathF.PI * MathF.Min(hz, Synth.SampleRate * 0.45f) / Synth.SampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
