/*
 * Measures the registered sounds as raw samples, since a wrong waveform raises no error by itself.
 * The key lists feed the theories, and Load fetches a clip through a runtime of its own. Level,
 * seam and silence are judged directly on the sample array. Engine pitch is judged by
 * StrongestOrder, which scans multiples of the cycle frequency with Goertzel and reports the
 * strongest.
 */
using Parkway.Engine.Audio;
using Parkway.Game.Content.Sounds;

namespace Parkway.Game.Tests.Content.Sounds;

public sealed class SoundLibraryTests
{
    public static TheoryData<string> AllKeys() => new(SoundLibrary.Loops.Concat(SoundLibrary.OneShots));
    public static TheoryData<string> LoopKeys() => new(SoundLibrary.Loops);
    public static TheoryData<string> OneShotKeys() => new(SoundLibrary.OneShots);

    /// <summary>
    /// Builds and disposes a runtime on each call, so loading a key twice compares two separate
    /// registrations. The clip is read after its runtime is gone.
    /// </summary>
    private static AudioClip Load(string key)
    {
        using var rt = TestRuntime.Create(seed: 1);
        SoundLibrary.Register(rt);
        return rt.Assets.Load<AudioClip>(key) ?? throw new InvalidOperationException("missing " + key);
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_sound_is_a_mono_44k_clip_that_is_audible_and_never_clips(string key)
    {
        AudioClip clip = Load(key);
        Assert.Equal(key, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(AudioMixer.SampleRate, clip.Frequency);
        float[] x = clip.Samples.ToArray();
        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        float peak = x.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(Rms(x) > 0.02f, $"rms {Rms(x)}");
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void Every_sound_comes_out_the_same_each_time(string key)
    {
        // The samples must match exactly, with no tolerance, so sound generation cannot depend on
        // anything that varies between registrations.
        Assert.True(Load(key).Samples.SequenceEqual(Load(key).Samples));
    }

    [Theory]
    [MemberData(nameof(LoopKeys))]
    public void Loops_continue_smoothly_from_their_last_sample_to_their_first(string key)
    {
        float[] x = Load(key).Samples.ToArray();
        int n = x.Length;
        // Sorted sizes of the steps between neighbouring samples give the clip its own yardstick,
        // so a bright sound is allowed a larger seam than a dull one.
        float[] steps = Enumerable.Range(1, n - 1).Select(i => MathF.Abs(x[i] - x[i - 1])).Order().ToArray();
        // The second difference measures how sharply the wave bends; a seam can have a small step
        // and still click because the slope jumps.
        float[] bends = Enumerable.Range(2, n - 2).Select(i => MathF.Abs(x[i] - 2f * x[i - 1] + x[i - 2])).Order().ToArray();
        // Takes the value at 99.5 percent of the sorted list. With 1000 samples there are 999
        // steps, index 994 is used, and the 4 largest are ignored.
        float stepLimit = steps[(int)(steps.Length * 0.995)], bendLimit = bends[(int)(bends.Length * 0.995)];
        Assert.True(MathF.Abs(x[0] - x[n - 1]) <= stepLimit, $"seam step {MathF.Abs(x[0] - x[n - 1])} > {stepLimit}");
        Assert.True(MathF.Abs(x[0] - 2f * x[n - 1] + x[n - 2]) <= bendLimit, "seam bends into the first sample");
        Assert.True(MathF.Abs(x[1] - 2f * x[0] + x[n - 1]) <= bendLimit, "seam bends out of the first sample");
    }

    [Theory]
    [MemberData(nameof(OneShotKeys))]
    public void One_shots_start_and_end_at_rest(string key)
    {
        float[] x = Load(key).Samples.ToArray();
        Assert.True(MathF.Abs(x[0]) < 0.01f, $"starts at {x[0]}");
        Assert.True(MathF.Abs(x[^1]) < 0.001f, $"ends at {x[^1]}");
    }

    [Theory]
    [InlineData(SoundLibrary.EngineOn)]
    [InlineData(SoundLibrary.EngineOff)]
    public void Engine_loop_is_strongest_at_the_firing_frequency_of_its_base_rpm(string key)
    {
        AudioClip clip = Load(key);
        Assert.Equal(EngineSynth.LoopFrames, clip.SampleCount);
        Assert.Equal(133.333f, EngineSynth.FiringFrequency, 2);
        // Order 4 of the cycle is the firing frequency, so 133.333 Hz means a cycle of about
        // 33.333 Hz.
        Assert.Equal(4, StrongestOrder(clip.Samples.ToArray(), EngineSynth.CycleFrequency));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1.5f)]
    public void Engine_played_at_a_pitch_fires_at_that_multiple_of_the_base_rpm(float pitch)
    {
        using var rt = TestRuntime.Create(seed: 1);
        SoundLibrary.Register(rt);
        AudioSource s = rt.CreateObject("engine").AddComponent<AudioSource>();
        s.Clip = rt.Assets.Load<AudioClip>(SoundLibrary.EngineOn);
        s.Loop = true;
        s.Pitch = pitch;
        s.Play();
        // This first block of 1024 stereo frames is mixed and thrown away, so the start of
        // playback stays out of the measurement.
        var warm = new float[2048];
        rt.Audio.Mixer.Mix(warm);
        // One pass of the loop lasts LoopFrames / pitch output frames, four times as many at pitch
        // 0.25; the factor 2 is for interleaved left and right.
        var stereo = new float[(int)(EngineSynth.LoopFrames / pitch) * 2];
        rt.Audio.Mixer.Mix(stereo);
        float[] left = Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();
        Assert.Equal(4, StrongestOrder(left, EngineSynth.CycleFrequency * pitch));
    }

    [Fact]
    public void Signal_loop_ticks_at_the_start_and_tocks_half_way()
    {
        float[] x = Load(SoundLibrary.Signal).Samples.ToArray();
        Assert.Equal(0.8f, x.Length / (float)AudioMixer.SampleRate, 3);
        // Takes its bounds in seconds and returns the RMS of that slice.
        float Energy(float from, float to) => Rms(x[(int)(from * AudioMixer.SampleRate)..(int)(to * AudioMixer.SampleRate)]);
        Assert.True(Energy(0f, 0.05f) > 0.05f);
        Assert.True(Energy(0.4f, 0.45f) > 0.05f);
        // The silent windows begin 0.1 s after each onset, leaving the tick at 0 s and the tock at
        // 0.4 s time to die away.
        Assert.True(Energy(0.1f, 0.39f) < 1e-4f);
        Assert.True(Energy(0.5f, 0.8f) < 1e-4f);
    }

    /// <summary>Which multiple k of the engine-cycle frequency (engine order k / 2; the firing order is k = 4)
    /// carries the most energy up to 2 kHz.</summary>
    private static int StrongestOrder(float[] x, float cycleHz)
    {
        int best = 0;
        double bestPower = -1;
        // The limit is in hertz, so a lower cycle frequency tries more orders: 40 Hz stops at k =
        // 49. On a tie the lower order stays.
        for (int k = 1; k * cycleHz < 2000f; k++)
        {
            double p = Goertzel(x, k * cycleHz);
            if (p > bestPower) { bestPower = p; best = k; }
        }
        return best;
    }

    /// <summary>
    /// Goertzel's recurrence gives the squared magnitude at a single frequency without a full
    /// transform. The result is not divided by the length, so compare values only within the same
    /// array.
    /// </summary>
    private static double Goertzel(float[] x, float hz)
    {
        double w = 2 * Math.PI * hz / AudioMixer.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    private static float Rms(float[] x) => MathF.Sqrt(x.Sum(v => v * v) / x.Length);
}
