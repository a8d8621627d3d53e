/*
 * Measures the audio mixer on its own: a headless runtime gets one listener and a row of looping
 * sources, and each measured call shifts their pitches and mixes into one reused buffer. Setup
 * must run first, since it creates the runtime and starts the sources that MixFrame then only
 * adjusts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Bench;

/// <summary>Mixing one 1/60 s frame (735 stereo frames) of 16 looping sources: 8 flat, 8 positional, mixed pitches.</summary>
[MemoryDiagnoser]
public class AudioMixerBench
{
    private const int Frames = AudioMixer.SampleRate / 60;

    /// <summary>
    /// Two floats per stereo frame, so 735 frames make 1,470 values.
    /// </summary>
    private readonly float[] _buffer = new float[Frames * 2];
    private Runtime _runtime = null!;
    private AudioSource[] _sources = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Log = new Log { WriteToConsole = false } });
        _runtime.CreateObject("ears").AddComponent<AudioListener>();
        var mono = new AudioClip("mono", Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.05f) * 0.1f).ToArray());
        var stereo = new AudioClip("stereo", Enumerable.Range(0, 88200).Select(i => MathF.Sin(i * 0.03f) * 0.1f).ToArray(), 2);
        _sources = new AudioSource[16];
        for (int i = 0; i < _sources.Length; i++)
        {
            GameObject go = _runtime.CreateObject("source" + i);
            go.Transform.Position = new Vector3(i - 8f, 0f, 5f);
            AudioSource s = go.AddComponent<AudioSource>();
            // Indices 0, 3, 6, 9, 12 and 15 are stereo, so both the flat and the positional half
            // mix the two clip kinds.
            s.Clip = i % 3 == 0 ? stereo : mono;
            s.Loop = true;
            s.Pitch = 0.5f + i * 0.1f;
            s.SpatialBlend = i < 8 ? 0f : 1f;
            s.Play();
            _sources[i] = s;
        }
        // Mixing once here keeps first-call work out of the measurements.
        _runtime.Audio.Mixer.Mix(_buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Like a game frame: pitches move a little, then the frame is mixed.</summary>
    [Benchmark]
    public void MixFrame()
    {
        _tick++;
        // The low three bits of the tick cycle the offset through 0 to 0.07, so pitch changes on
        // each call yet never drifts: source 0 stays within 0.5 to 0.57.
        for (int i = 0; i < _sources.Length; i++) _sources[i].Pitch = 0.5f + i * 0.1f + (_tick & 7) * 0.01f;
        _runtime.Audio.Mixer.Mix(_buffer);
    }
}
