/*
 * Builds short clips by layering noise bursts, rings, thumps and swept tones, then shaping their
 * edges. Methods that use noise create their own generator from a constant seed, or one offset by
 * the variation, so reordering the rng calls changes the sound. Attack softens the onset where the
 * method's own envelope does not already rise from zero. The finished buffer goes through Finish,
 * which fades the tail and sets the peak.
 */
using Parkway.Engine;
using Parkway.Engine.Audio;

namespace Parkway.Game.Content.Sounds;

/// <summary>One-shot sounds: each starts and ends at rest so it cannot click when it plays or ends.</summary>
internal static class ShotSynth
{
    /// <summary>Turbo blow-off: a hiss whose band falls from 3.5 to 1.2 kHz, with the valve's flutter.</summary>
    public static AudioClip BlowOff(string name)
    {
        int n = Synth.Frames(0.7f);
        var rng = new SeededRandom(31);
        float[] y = Synth.Noise(n, rng);
        var band = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = Synth.Time(i);
            // Retuning every 32 samples spares a sine and cosine per sample, and the filter's
            // state carries over. The centre is 3500 Hz at the start and about 2046 Hz after 0.2
            // s.
            if (i % 32 == 0) band.SetBandPass(1200f + 2300f * MathF.Exp(-t / 0.2f), 1.4f);
            // A 28 Hz gain that at first dips to about 0.5; the dips shrink as the exponential
            // decays, leaving a steady 1.
            float flutter = 1f - 0.5f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 28f * t)) * MathF.Exp(-t / 0.25f);
            y[i] = band.Process(y[i]) * (1f - MathF.Exp(-t / 0.008f)) * MathF.Exp(-t / 0.18f) * flutter;
        }
        // Added after the envelope, whose 8 ms rise would otherwise hold down this short onset.
        Synth.AddInto(y, Synth.Burst(Synth.Frames(0.02f), 4500f, 2f, 0.003f, rng), 0.6f);
        return Finish(name, Attack(y, 0.0005f), 0.8f);
    }

    /// <summary>A short screech of metal dragged across a hard edge.</summary>
    public static AudioClip Scratch(string name)
    {
        int n = Synth.Frames(0.45f);
        var rng = new SeededRandom(32);
        float[] jitter = Synth.Wander(n, 40, rng);
        float[] y = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = Synth.Time(i);
            // The pitch arcs from 2200 Hz up to 2900 Hz at mid-clip and back, with the jitter on
            // top.
            float hz = 2200f + 700f * MathF.Sin(MathF.PI * t / 0.45f) + 120f * jitter[i];
            y[i] = MathF.Sin((float)phase) + 0.3f * MathF.Sin((float)(2 * phase % (2 * Math.PI)));
            // Wrapping by a full turn changes neither sine above and keeps the phase small enough
            // for an accurate float cast.
            phase = (phase + 2 * Math.PI * hz / Synth.SampleRate) % (2 * Math.PI);
        }
        float[] grit = Synth.Burst(n, 3500f, 4f, 10f, rng);
        float[] rough = Synth.Wander(n, 90, rng);
        for (int i = 0; i < n; i++)
        {
            float t = Synth.Time(i);
            // Rises from zero with a 15 ms time constant, then falls in a straight line from 0.33
            // s to zero at 0.45 s, so no Attack is needed. The 0.45 must match the clip length.
            float env = (1f - MathF.Exp(-t / 0.015f)) * MathF.Min(1f, (0.45f - t) / 0.12f);
            y[i] = (0.5f * y[i] + 2f * grit[i] * (1f + 0.6f * rough[i])) * env;
        }
        return Finish(name, y, 0.8f);
    }

    /// <summary>A wheel hitting a bump: a low thud with a suspension clunk.</summary>
    public static AudioClip WheelBump(string name)
    {
        int n = Synth.Frames(0.3f);
        var rng = new SeededRandom(33);
        float[] y = Synth.Thump(n, 85f, 55f, 0.04f, 0.06f);
        Synth.AddInto(y, Synth.Burst(n, 300f, 0.7f, 0.015f, rng), 1.2f);
        Synth.AddInto(y, Synth.Ring(n, 240f, 0.03f), 0.3f);
        return Finish(name, Attack(y, 0.002f), 0.85f);
    }

    /// <summary>A hard body impact (meant to be played at pitch 0.3 to 0.6): thump, crunch, ringing panels, debris.
    /// Variations differ in their panel resonances and crunch.</summary>
    public static AudioClip HardImpact(string name, int variation)
    {
        int n = Synth.Frames(0.6f);
        var rng = new SeededRandom(40UL + (ulong)variation);
        float[] y = Synth.Thump(n, 140f + 20f * variation, 90f, 0.05f, 0.09f);
        float[] crunch = Synth.Burst(n, rng.Range(900f, 1500f), 0.8f, 0.05f, rng);
        float[] crackle = Synth.Wander(n, 240, rng);
        // The absolute value keeps this gain at 0.6 or more, so the crackle only lifts the crunch
        // from that floor.
        for (int i = 0; i < n; i++) crunch[i] *= 0.6f + 0.8f * MathF.Abs(crackle[i]);
        Synth.AddInto(y, crunch, 2.5f);
        for (int p = 0; p < 5; p++)
            Synth.AddInto(y, Synth.Ring(n, rng.Range(500f, 3500f), rng.Range(0.06f, 0.18f), rng.Range(0f, 6.28f)), rng.Range(0.08f, 0.2f));
        for (int d = 0; d < 6; d++)
        {
            float[] bit = Synth.Burst(Synth.Frames(0.03f), rng.Range(2000f, 5000f), 3f, 0.004f, rng);
            // The latest start is 0.4 s and a bit lasts 0.03 s, so debris ends well inside the 0.6
            // s clip.
            Synth.AddInto(y, bit, rng.Range(0.5f, 1.5f), Synth.Frames(rng.Range(0.08f, 0.4f)));
        }
        return Finish(name, Attack(y, 0.001f), 0.9f);
    }

    /// <summary>A soft knock of plastic or rubber: a short thud with one hollow resonance.</summary>
    public static AudioClip SoftImpact(string name, int variation)
    {
        int n = Synth.Frames(0.4f);
        var rng = new SeededRandom(50UL + (ulong)variation);
        float[] y = Synth.Thump(n, 160f + 25f * variation, 110f, 0.03f, 0.07f);
        Synth.AddInto(y, Synth.Burst(n, rng.Range(600f, 800f), 1.5f, 0.03f, rng), 2f);
        Synth.AddInto(y, Synth.Ring(n, rng.Range(380f, 460f), 0.06f), 0.3f);
        return Finish(name, Attack(y, 0.0015f), 0.85f);
    }

    /// <summary>Indicator relay closing.</summary>
    public static AudioClip Tick(string name) => Relay(name, 2600f, 900f, 1f, 61);

    /// <summary>Indicator relay opening, a little lower and softer.</summary>
    public static AudioClip Tock(string name) => Relay(name, 1900f, 650f, 0.8f, 62);

    /// <summary>
    /// A decaying sine that drops quickly from 1400 Hz towards 900 Hz, with a brief noise burst on
    /// its onset.
    /// </summary>
    public static AudioClip UiClick(string name)
    {
        int n = Synth.Frames(0.08f);
        var y = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = Synth.Time(i);
            y[i] = MathF.Sin((float)phase) * MathF.Exp(-t / 0.015f);
            // The falling frequency is summed into the phase step by step, which keeps the sine
            // continuous while its pitch moves.
            phase += 2 * Math.PI * (900f + 500f * MathF.Exp(-t / 0.01f)) / Synth.SampleRate;
        }
        var rng = new SeededRandom(71);
        Synth.AddInto(y, Synth.Burst(Synth.Frames(0.01f), 4000f, 1f, 0.001f, rng), 0.5f);
        return Finish(name, Attack(y, 0.0005f), 0.6f);
    }

    /// <summary>Panel slide: a short whoosh rising from 600 Hz to 2.4 kHz.</summary>
    public static AudioClip UiSlide(string name)
    {
        int n = Synth.Frames(0.3f);
        var rng = new SeededRandom(72);
        float[] y = Synth.Noise(n, rng);
        var band = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // Equal times cover equal musical intervals: 600 Hz at the start, 1200 Hz halfway,
            // 2400 Hz at the end.
            if (i % 32 == 0) band.SetBandPass(600f * MathF.Pow(4f, u), 2f);
            // The half sine starts at zero and returns almost to it, so it serves as both attack
            // and release.
            y[i] = band.Process(y[i]) * MathF.Sin(MathF.PI * u);
        }
        return Finish(name, y, 0.5f);
    }

    /// <summary>Rim change: a metallic clink of inharmonic partials.</summary>
    public static AudioClip UiRim(string name)
    {
        int n = Synth.Frames(0.25f);
        var y = new float[n];
        Synth.AddInto(y, Synth.Ring(n, 1850f, 0.08f), 1f);
        // The upper partials sit at 1.6 and about 2.2 times the lowest, not at whole multiples,
        // and die away sooner.
        Synth.AddInto(y, Synth.Ring(n, 2960f, 0.06f), 0.6f);
        Synth.AddInto(y, Synth.Ring(n, 4100f, 0.04f), 0.35f);
        return Finish(name, Attack(y, 0.0005f), 0.6f);
    }

    /// <summary>Paint change: a short spray can hiss.</summary>
    public static AudioClip UiPaint(string name)
    {
        int n = Synth.Frames(0.3f);
        var rng = new SeededRandom(74);
        float[] y = Synth.Noise(n, rng);
        Synth.Filter(y, Biquad.HighPass(3000f));
        // The square root broadens the half sine: a sixth of the way in, the gain is already 0.71
        // instead of 0.5.
        for (int i = 0; i < n; i++) y[i] *= MathF.Pow(MathF.Sin(MathF.PI * i / n), 0.5f);
        return Finish(name, y, 0.45f);
    }

    /// <summary>Coin reward: two bell notes, B5 then E6.</summary>
    public static AudioClip Coin(string name)
    {
        int n = Synth.Frames(0.45f);
        var y = new float[n];
        int second = Synth.Frames(0.08f);
        // The first note gets only the frames before the second begins, and the second gets the
        // rest, so they neither overlap nor run past the buffer.
        AddBell(y, 987.77f, 0, second, 0.08f);
        AddBell(y, 1318.51f, second, n - second, 0.2f);
        return Finish(name, y, 0.6f);
    }

    /// <summary>
    /// Adds three harmonics, the higher ones quieter and shorter: with a decay of 0.2 s the third
    /// gets 0.067 s. Each has its own Attack because a note may start mid-buffer, where a ramp over
    /// the whole clip would not reach it.
    /// </summary>
    private static void AddBell(float[] y, float hz, int at, int frames, float decay)
    {
        for (int k = 1; k <= 3; k++)
            Synth.AddInto(y, Attack(Synth.Ring(frames, hz * k, decay / k), 0.001f), k == 1 ? 1f : k == 2 ? 0.3f : 0.1f, at);
    }

    private static AudioClip Relay(string name, float clickHz, float bodyHz, float level, ulong seed)
    {
        int n = Synth.Frames(0.06f);
        var rng = new SeededRandom(seed);
        float[] y = Synth.Ring(n, clickHz, 0.006f);
        Synth.AddInto(y, Synth.Ring(n, bodyHz, 0.012f), 0.6f);
        Synth.AddInto(y, Synth.Burst(Synth.Frames(0.004f), 5000f, 0.8f, 0.0008f, rng), 0.8f);
        // The level scales the target peak because normalising would undo a gain applied earlier;
        // Tock ends at 0.7 × 0.8 = 0.56.
        return Finish(name, Attack(y, 0.0003f), 0.7f * level);
    }

    /// <summary>A quick rise so a one-shot does not start on a step.</summary>
    private static float[] Attack(float[] y, float seconds)
    {
        // At least one frame, which avoids dividing by zero and still forces the first sample to
        // zero. The buffer is changed in place.
        int a = Math.Max(1, Synth.Frames(seconds));
        for (int i = 0; i < Math.Min(a, y.Length); i++) y[i] *= (float)i / a;
        return y;
    }

    private static AudioClip Finish(string name, float[] y, float peak)
    {
        // The fade comes before normalising, so the peak is measured on the signal as it will be
        // heard.
        Synth.Fade(y, 0f, 0.01f);
        return new AudioClip(name, Synth.Normalize(y, peak));
    }
}
