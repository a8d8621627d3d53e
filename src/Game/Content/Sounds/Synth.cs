using Parkway.Engine;
using Parkway.Engine.Audio;

namespace Parkway.Game.Content.Sounds;

/// <summary>Building blocks shared by the sound generators: noise, periodic (loopable) filtering and modulation,
/// envelopes and level normalisation.</summary>
internal static class Synth
{
    public const int SampleRate = AudioMixer.SampleRate;

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Time(int n) => (float)n / SampleRate;

    public static float[] Noise(int frames, SeededRandom rng)
    {
        var x = new float[frames];
        for (int i = 0; i < x.Length; i++) x[i] = rng.Range(-1f, 1f);
        return x;
    }

    /// <summary>Filters a buffer as if it repeated forever: a warm-up pass over the buffer sets the filter state that
    /// the end of the previous repetition would leave, so the output loops without a seam.</summary>
    public static float[] FilterLooped(float[] x, Biquad filter)
    {
        for (int i = 0; i < x.Length; i++) filter.Process(x[i]);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = filter.Process(x[i]);
        return y;
    }

    /// <summary>Filters a one-shot in place (the state starts at rest).</summary>
    public static void Filter(float[] x, Biquad filter)
    {
        for (int i = 0; i < x.Length; i++) x[i] = filter.Process(x[i]);
    }

    /// <summary>A smooth random curve in [-1, 1] through <paramref name="nodes"/> evenly spaced points that wraps
    /// around the buffer: a loopable wobble for amplitude or frequency.</summary>
    public static float[] Wander(int frames, int nodes, SeededRandom rng)
    {
        var points = new float[nodes];
        for (int i = 0; i < nodes; i++) points[i] = rng.Range(-1f, 1f);
        var w = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            float u = (float)n * nodes / frames;
            int i0 = (int)u;
            float t = u - i0;
            float s = (1f - MathF.Cos(t * MathF.PI)) * 0.5f;
            w[n] = points[i0 % nodes] + (points[(i0 + 1) % nodes] - points[i0 % nodes]) * s;
        }
        return w;
    }

    /// <summary>Removes the mean, so a frequency wobble integrates to whole cycles over a loop.</summary>
    public static void RemoveMean(float[] x)
    {
        double sum = 0;
        foreach (float v in x) sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Adds <paramref name="source"/> × gain into <paramref name="mix"/> from <paramref name="at"/>, wrapping
    /// around the end when <paramref name="wrap"/> (events placed across a loop's seam).</summary>
    public static void AddInto(float[] mix, float[] source, float gain, int at = 0, bool wrap = false)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = at + i;
            if (j >= mix.Length)
            {
                if (!wrap) break;
                j %= mix.Length;
            }
            mix[j] += source[i] * gain;
        }
    }

    /// <summary>Scales to the given peak.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
            for (int i = 0; i < x.Length; i++) x[i] *= peak / max;
        return x;
    }

    /// <summary>Short raised-cosine fades at both ends, so a one-shot starts and ends at rest.</summary>
    public static float[] Fade(float[] x, float inSeconds, float outSeconds)
    {
        int fin = Math.Min(x.Length, Frames(inSeconds)), fout = Math.Min(x.Length, Frames(outSeconds));
        for (int i = 0; i < fin; i++) x[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        for (int i = 0; i < fout; i++) x[x.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
        return x;
    }

    /// <summary>A decaying sine whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Thump(int frames, float fromHz, float toHz, float glideSeconds, float decaySeconds)
    {
        var x = new float[frames];
        double phase = 0;
        for (int n = 0; n < frames; n++)
        {
            float t = Time(n);
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / glideSeconds);
            x[n] = MathF.Sin((float)phase) * MathF.Exp(-t / decaySeconds);
            phase += 2.0 * Math.PI * hz / SampleRate;
        }
        return x;
    }

    /// <summary>A ringing partial: a sine at a fixed frequency with an exponential decay.</summary>
    public static float[] Ring(int frames, float hz, float decaySeconds, float phase = 0f)
    {
        var x = new float[frames];
        for (int n = 0; n < frames; n++)
        {
            float t = Time(n);
            x[n] = MathF.Sin(2f * MathF.PI * hz * t + phase) * MathF.Exp(-t / decaySeconds);
        }
        return x;
    }

    /// <summary>Noise shaped by an exponential decay and a band-pass.</summary>
    public static float[] Burst(int frames, float hz, float q, float decaySeconds, SeededRandom rng)
    {
        float[] x = Noise(frames, rng);
        for (int n = 0; n < frames; n++) x[n] *= MathF.Exp(-Time(n) / decaySeconds);
        Filter(x, Biquad.BandPass(hz, q));
        return x;
    }
}
