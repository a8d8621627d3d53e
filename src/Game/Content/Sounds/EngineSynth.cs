using Parkway.Engine;
using Parkway.Engine.Audio;

namespace Parkway.Game.Content.Sounds;

/// <summary>
/// Engine loops of a four-cylinder four-stroke running at <see cref="BaseRpm"/>: harmonics of the engine cycle with
/// the firing order (two firings a revolution) strongest, exhaust formants, cycle-to-cycle unevenness and combustion
/// noise on each firing. Played at pitch p the engine sounds like p × BaseRpm. Both variants share length and
/// fundamental, so they can be cross-faded in step.
/// </summary>
public static class EngineSynth
{
    public const float BaseRpm = 4000f;
    public const int Cylinders = 4;

    /// <summary>Firings per second at <see cref="BaseRpm"/>: rpm / 60 × cylinders / 2 = 133.3 Hz.</summary>
    public const float FiringFrequency = BaseRpm / 60f * Cylinders / 2f;

    /// <summary>Engine cycles (two revolutions) per second at <see cref="BaseRpm"/>.</summary>
    public const float CycleFrequency = BaseRpm / 120f;

    /// <summary>Whole engine cycles in one loop, so every harmonic completes whole periods and the loop has no seam.</summary>
    public const int CyclesPerLoop = 25;

    /// <summary>Loop length in frames (0.75 s).</summary>
    public const int LoopFrames = (int)(CyclesPerLoop * Synth.SampleRate / CycleFrequency);

    private const float TopHz = 7000f;

    /// <summary>On throttle: bright and hard; off throttle: softer, darker, uneven, with the odd exhaust pop.</summary>
    internal static AudioClip Create(string name, bool onThrottle)
    {
        int n = LoopFrames;
        var rng = new SeededRandom(onThrottle ? 11UL : 12UL);
        float[] y = Harmonics(n, onThrottle, rng);

        float[] unevenness = Synth.Wander(n, CyclesPerLoop * 2, rng);
        float depth = onThrottle ? 0.07f : 0.14f;
        for (int i = 0; i < n; i++) y[i] *= 1f + depth * unevenness[i];

        Synth.AddInto(y, Combustion(n, onThrottle, rng), onThrottle ? 0.45f : 0.15f);
        if (!onThrottle) AddPops(y, rng);
        return new AudioClip(name, Synth.Normalize(y, 0.8f));
    }

    private static float[] Harmonics(int n, bool onThrottle, SeededRandom rng)
    {
        var table = new float[n];
        for (int i = 0; i < n; i++) table[i] = MathF.Sin(2f * MathF.PI * i / n);

        var y = new float[n];
        float rolloff = onThrottle ? 0.75f : 1.15f;
        int top = (int)(TopHz / CycleFrequency);
        for (int k = 1; k <= top; k++)
        {
            float hz = k * CycleFrequency;
            // k = 4, 8, 12... are the firing harmonics; the others come from cylinder-to-cylinder differences.
            float a = k % 4 == 0 ? 1f : k % 2 == 0 ? 0.2f : onThrottle ? 0.1f : 0.16f;
            a *= Formants(hz, onThrottle) / MathF.Pow(MathF.Max(k / 4f, 1f), rolloff);
            long step = (long)k * CyclesPerLoop;
            long offset = (long)(rng.NextSingle() * n);
            for (int i = 0; i < n; i++) y[i] += a * table[(step * i + offset) % n];
        }
        return y;
    }

    /// <summary>Exhaust and intake resonances, as heard at the base rpm, with a gentle top-end roll-off.</summary>
    private static float Formants(float hz, bool onThrottle)
    {
        static float Bell(float hz, float centre, float width) => MathF.Exp(-MathF.Pow((hz - centre) / width, 2f));
        float f = onThrottle
            ? 1f + 0.6f * Bell(hz, 450f, 160f) + 0.45f * Bell(hz, 1400f, 450f) + 0.3f * Bell(hz, 2900f, 800f)
            : 1f + 0.5f * Bell(hz, 300f, 120f) + 0.15f * Bell(hz, 1200f, 400f);
        return f / (1f + MathF.Pow(hz / (onThrottle ? 4500f : 2500f), 4f));
    }

    /// <summary>A band of noise struck at every firing, each cylinder a little different.</summary>
    private static float[] Combustion(int n, bool onThrottle, SeededRandom rng)
    {
        float[] cylinder = { 1f, 0.8f, 0.93f, 0.74f };
        int firings = CyclesPerLoop * Cylinders;
        float period = (float)n / firings / Synth.SampleRate;
        float decay = onThrottle ? 0.0025f : 0.0015f;
        float[] x = Synth.Noise(n, rng);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i * firings / n;
            int firing = (int)u;
            float t = (u - firing) * period;
            x[i] *= cylinder[firing % Cylinders] * (1f - MathF.Exp(-t / 0.0003f)) * MathF.Exp(-t / decay);
        }
        return Synth.FilterLooped(x, Biquad.BandPass(onThrottle ? 1800f : 1100f, 0.8f));
    }

    /// <summary>A few exhaust pops on the overrun, each on a firing.</summary>
    private static void AddPops(float[] y, SeededRandom rng)
    {
        int firings = CyclesPerLoop * Cylinders;
        for (int p = 0; p < 5; p++)
        {
            int at = (int)((long)(int)(rng.NextSingle() * firings) * y.Length / firings);
            float[] pop = Synth.Burst(Synth.Frames(0.02f), rng.Range(700f, 1200f), 1.2f, 0.003f, rng);
            Synth.AddInto(y, pop, rng.Range(1.5f, 3f), at, wrap: true);
        }
    }
}
