using System.Numerics;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Audio;

/// <summary>A headless runtime with helpers to build sources and pull mixed frames.</summary>
internal sealed class AudioFixture : IDisposable
{
    public readonly Runtime Rt = new(new RuntimeOptions { Seed = 1 });

    public static AudioClip Constant(float value, int frames, int frequency = AudioMixer.SampleRate)
        => new("dc", Enumerable.Repeat(value, frames).ToArray(), 1, frequency);

    /// <summary>One sine cycle per <paramref name="period"/> frames, <paramref name="cycles"/> times.</summary>
    public static AudioClip Sine(int period, int cycles = 1, float amplitude = 0.5f)
        => new("sine", Enumerable.Range(0, period * cycles).Select(n => amplitude * MathF.Sin(2f * MathF.PI * n / period)).ToArray());

    public AudioSource Source(AudioClip clip, bool loop = false, Vector3 position = default, float spatialBlend = 0f, bool play = true)
    {
        GameObject go = Rt.CreateObject("source");
        go.Transform.Position = position;
        AudioSource s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = spatialBlend;
        if (play) s.Play();
        return s;
    }

    public AudioListener Listener(Vector3 position, float yawDegrees = 0f)
    {
        GameObject go = Rt.CreateObject("ears");
        go.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad));
        return go.AddComponent<AudioListener>();
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames and returns them interleaved.</summary>
    public float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        Rt.Audio.Mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>Mixes past the fade-in so later buffers hold settled gains.</summary>
    public void Settle() => Mix(AudioMixer.MinRampFrames * 2);

    public static float[] Channel(float[] interleaved, int channel)
        => Enumerable.Range(0, interleaved.Length / 2).Select(i => interleaved[2 * i + channel]).ToArray();

    public static float MaxAbs(float[] samples) => samples.Length == 0 ? 0f : samples.Max(MathF.Abs);

    public static float MaxJump(float[] samples)
    {
        float m = 0f;
        for (int i = 1; i < samples.Length; i++) m = MathF.Max(m, MathF.Abs(samples[i] - samples[i - 1]));
        return m;
    }

    public void Dispose() => Rt.Dispose();
}
