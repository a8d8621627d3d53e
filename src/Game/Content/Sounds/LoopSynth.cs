using Parkway.Engine;
using Parkway.Engine.Audio;

namespace Parkway.Game.Content.Sounds;

/// <summary>
/// Looping sounds. Each is built to repeat exactly over its length: tones complete whole cycles, noise is filtered
/// as if it repeated, and every wobble wraps around, so the seam cannot click.
/// </summary>
internal static class LoopSynth
{
    /// <summary>Turbo whistle around 3 kHz with a drifting pitch and an airy band of noise.</summary>
    public static AudioClip Turbo(string name)
    {
        int n = Synth.SampleRate;
        var rng = new SeededRandom(21);
        float[] drift = Wobble(n, 6, rng);
        float[] y = Tone(n, 3000f, 25f, drift, new[] { 1f, 0.12f });
        Synth.AddInto(y, Synth.FilterLooped(Synth.Noise(n, rng), Biquad.BandPass(3000f, 3f)), 0.9f);
        Synth.AddInto(y, Synth.FilterLooped(Synth.Noise(n, rng), Biquad.HighPass(1500f)), 0.08f);
        return new AudioClip(name, Synth.Normalize(y, 0.7f));
    }

    /// <summary>Gearbox whine: a gear-mesh tone at 700 Hz with its harmonics and a faint rumble.</summary>
    public static AudioClip Transmission(string name)
    {
        int n = Synth.SampleRate;
        var rng = new SeededRandom(22);
        float[] y = Tone(n, 700f, 4f, Wobble(n, 5, rng), new[] { 1f, 0.35f, 0.12f });
        for (int i = 0; i < n; i++) y[i] *= 1f + 0.15f * MathF.Sin(2f * MathF.PI * 7f * i / n);
        Synth.AddInto(y, Synth.FilterLooped(Synth.Noise(n, rng), Biquad.LowPass(400f)), 0.5f);
        return new AudioClip(name, Synth.Normalize(y, 0.7f));
    }

    /// <summary>Tyre squeal: a wavering tone near 1.15 kHz, a rough band of noise on it and rubber hiss.</summary>
    public static AudioClip Skid(string name)
    {
        int n = 2 * Synth.SampleRate;
        var rng = new SeededRandom(23);
        float[] y = Tone(n, 1150f, 45f, Wobble(n, 14, rng), new[] { 1f, 0.4f, 0.15f });
        Synth.AddInto(y, Synth.FilterLooped(Synth.Noise(n, rng), Biquad.BandPass(1150f, 8f)), 1.6f);
        Synth.AddInto(y, Synth.FilterLooped(Synth.Noise(n, rng), Biquad.HighPass(2000f)), 0.1f);
        Modulate(y, Synth.Wander(n, 20, rng), 0.25f);
        return new AudioClip(name, Synth.Normalize(y, 0.75f));
    }

    /// <summary>Metal grinding on concrete: bright noise, ringing body resonances and grit.</summary>
    public static AudioClip HardScrape(string name)
    {
        int n = 2 * Synth.SampleRate;
        var rng = new SeededRandom(24);
        float[] noise = Synth.Noise(n, rng);
        float[] y = Synth.FilterLooped(noise, Biquad.BandPass(2500f, 0.7f));
        foreach (float hz in new[] { 1730f, 2870f, 4410f, 6120f })
            Synth.AddInto(y, Synth.FilterLooped(noise, Biquad.BandPass(hz, 30f)), 2.5f);

        var grit = new float[n];
        for (int k = 0; k < 600; k++) grit[(int)(rng.NextSingle() * n)] = rng.Range(-1f, 1f) * 2f;
        Synth.AddInto(y, Synth.FilterLooped(grit, Biquad.HighPass(1200f)), 1f);
        Modulate(y, Synth.Wander(n, 60, rng), 0.4f);
        return new AudioClip(name, Synth.Normalize(y, 0.8f));
    }

    /// <summary>Plastic and rubber rubbing: darker noise with a slow, uneven swell.</summary>
    public static AudioClip SoftScrape(string name)
    {
        int n = 2 * Synth.SampleRate;
        var rng = new SeededRandom(25);
        float[] noise = Synth.Noise(n, rng);
        float[] y = Synth.FilterLooped(Synth.FilterLooped(noise, Biquad.LowPass(900f)), Biquad.BandPass(400f, 1f));
        Synth.AddInto(y, Synth.FilterLooped(Synth.Noise(n, rng), Biquad.LowPass(120f)), 0.5f);
        Modulate(y, Synth.Wander(n, 12, rng), 0.5f);
        return new AudioClip(name, Synth.Normalize(y, 0.7f));
    }

    /// <summary>Wind: low rushing noise in gusts, with a faint whistle riding the strong ones.</summary>
    public static AudioClip Wind(string name)
    {
        int n = 3 * Synth.SampleRate;
        var rng = new SeededRandom(26);
        float[] noise = Synth.Noise(n, rng);
        float[] y = Synth.FilterLooped(Synth.FilterLooped(noise, Biquad.LowPass(700f)), Biquad.LowPass(700f));
        Synth.AddInto(y, Synth.FilterLooped(noise, Biquad.BandPass(350f, 0.8f)), 0.6f);
        float[] whistle = Synth.FilterLooped(Synth.Noise(n, rng), Biquad.BandPass(1100f, 6f));
        float[] gusts = Synth.Wander(n, 9, rng);
        for (int i = 0; i < n; i++)
        {
            float g = 0.775f + 0.225f * gusts[i];
            y[i] = y[i] * g + whistle[i] * 0.5f * g * g * g * g;
        }
        return new AudioClip(name, Synth.Normalize(y, 0.7f));
    }

    /// <summary>Two-tone car horn (420 and 500 Hz), reedy and band-limited.</summary>
    public static AudioClip Horn(string name)
    {
        int n = Synth.SampleRate;
        var partials = Enumerable.Range(1, 12).Select(k => 1f / k).ToArray();
        // The reeds start out of step, as two real horns would.
        float[] y = Tone(n, 420f, 0f, null, partials, 1.0);
        Synth.AddInto(y, Tone(n, 500f, 0f, null, partials, 2.5), 0.9f);
        y = Synth.FilterLooped(Synth.FilterLooped(y, Biquad.BandPass(1800f, 1f)), Biquad.LowPass(4000f));
        return new AudioClip(name, Synth.Normalize(y, 0.7f));
    }

    /// <summary>The indicator relay: a tick as the lamp lights and a tock as it goes out, 0.4 s apart.</summary>
    public static AudioClip Signal(string name)
    {
        var y = new float[Synth.Frames(0.8f)];
        int lead = Synth.Frames(0.004f);
        Synth.AddInto(y, ShotSynth.Tick("tick").Samples.ToArray(), 1f, lead);
        Synth.AddInto(y, ShotSynth.Tock("tock").Samples.ToArray(), 1f, lead + Synth.Frames(0.4f));
        return new AudioClip(name, y);
    }

    /// <summary>A loop of whole cycles at <paramref name="hz"/> (whole Hz over whole seconds) with harmonics; the
    /// optional zero-mean wobble bends the pitch by up to ±<paramref name="swingHz"/> and still ends in phase.</summary>
    private static float[] Tone(int frames, float hz, float swingHz, float[]? wobble, float[] partials, double startPhase = 0)
    {
        var y = new float[frames];
        double phase = startPhase;
        for (int i = 0; i < frames; i++)
        {
            float s = 0f;
            for (int k = 0; k < partials.Length; k++) s += partials[k] * MathF.Sin((float)((k + 1) * phase % (2 * Math.PI)));
            y[i] = s;
            double f = hz + (wobble != null ? swingHz * wobble[i] : 0f);
            phase += 2 * Math.PI * f / Synth.SampleRate;
        }
        return y;
    }

    private static float[] Wobble(int frames, int nodes, SeededRandom rng)
    {
        float[] w = Synth.Wander(frames, nodes, rng);
        Synth.RemoveMean(w);
        return w;
    }

    private static void Modulate(float[] y, float[] by, float depth)
    {
        for (int i = 0; i < y.Length; i++) y[i] *= 1f + depth * by[i];
    }
}
