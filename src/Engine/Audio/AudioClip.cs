namespace Parkway.Engine.Audio;

/// <summary>A sound as a buffer of float samples (mono, or interleaved stereo) at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    /// <param name="name">The clip's name, for logs.</param>
    /// <param name="samples">Samples from -1 to 1; stereo clips interleave left and right. The clip keeps the array.</param>
    /// <param name="channels">1 for mono, 2 for stereo.</param>
    /// <param name="frequency">Sample rate in Hz.</param>
    public AudioClip(string name, float[] samples, int channels = 1, int frequency = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("A clip needs at least one whole frame of samples.", nameof(samples));
        Name = name;
        _data = samples;
        Channels = channels;
        Frequency = frequency;
        SampleCount = samples.Length / channels;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Frames per channel.</summary>
    public int SampleCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)SampleCount / Frequency;

    public ReadOnlySpan<float> Samples => _data;

    internal float[] Data => _data;

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
