using Parkway.Engine.Audio;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib.Audio;

/// <summary>
/// Plays the runtime's mixer through the raylib audio device: a stereo float stream at 44,100 Hz topped up once a
/// frame from <see cref="Update"/>. Without a device (no sound card, CI under Xvfb) the game runs silently: the
/// mixer is still advanced by the frame time so sources reach their ends and report it as they would when heard.
/// </summary>
public sealed class RaylibAudioOutput : IDisposable
{
    /// <summary>Frames per stream buffer (raylib double-buffers): about 23 ms each, so a frame may stall ~40 ms unheard.</summary>
    private const int BufferFrames = 1024;

    /// <summary>Longest stretch one silent update advances, so a stall does not mix seconds of sound at once.</summary>
    private const float MaxSilentSeconds = 0.1f;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly AudioStream _stream;
    private double _silentFrames;
    private bool _disposed;

    public RaylibAudioOutput(Log log)
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Info("Audio: no output device, running silent");
            return;
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(_stream))
        {
            log.Warning("Audio: the output stream could not be opened, running silent");
            RL.CloseAudioDevice();
            return;
        }
        HasDevice = true;
        RL.PlayAudioStream(_stream);
    }

    /// <summary>True when sound actually reaches a device.</summary>
    public bool HasDevice { get; }

    /// <summary>Registers <see cref="Update"/> as one of the host's per-frame hooks.</summary>
    public void Attach(DesktopHost host) => host.FrameHooks.Add(() => Update(host.Runtime));

    /// <summary>Once a frame, after the game's update: refills every stream buffer the device has finished with.</summary>
    public void Update(Runtime runtime)
    {
        if (_disposed) return;
        AudioMixer mixer = runtime.Audio.Mixer;
        if (!HasDevice)
        {
            AdvanceSilently(mixer, runtime.Time.UnscaledDeltaTime);
            return;
        }
        // Both buffers can be free after a stall; more than two refills in a frame is never needed.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer);
            Submit();
        }
    }

    private unsafe void Submit()
    {
        fixed (float* samples = _buffer) RL.UpdateAudioStream(_stream, samples, BufferFrames);
    }

    private void AdvanceSilently(AudioMixer mixer, float seconds)
    {
        _silentFrames += Math.Min(seconds, MaxSilentSeconds) * AudioMixer.SampleRate;
        while (_silentFrames >= 1.0)
        {
            int frames = (int)Math.Min(_silentFrames, BufferFrames);
            mixer.Mix(_buffer.AsSpan(0, frames * 2));
            _silentFrames -= frames;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!HasDevice) return;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
