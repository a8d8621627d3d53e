/*
 * AudioSource starts voices here and keeps the slot index of its main one to seek, query or
 * release it, so a live voice must stay in its slot. Each Mix call walks the slots: SetTargets
 * reads the source's current settings and starts ramps, then RenderMono or RenderStereo adds the
 * voice to the output, and SoftClip shapes the sum. A released voice loses its source and plays on
 * as a tail until its fade ends. When a main voice runs out, Free tells the source, which then
 * forgets its index. There is no locking, so the calls must not overlap.
 */
using System.Numerics;

namespace Parkway.Engine.Audio;

/// <summary>
/// Software mixer: renders every playing source into interleaved stereo floats at 44,100 Hz, with linear-interpolation
/// resampling for pitch and clip rate, looping, one-shots, gain ramps (so volume, pan, pitch, starts, stops and pauses
/// never click) and a soft clipper. Runs on the game thread; <see cref="Mix"/> allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Shortest ramp, about 2 ms: fade-ins, fade-outs and pauses use it; parameter changes glide over a whole mix call.</summary>
    internal const int MinRampFrames = 96;

    /// <summary>
    /// Level above which SoftClip starts to bend samples.
    /// </summary>
    private const float ClipKnee = 0.75f;

    private readonly AudioSystem _system;
    private Voice[] _voices = new Voice[32];
    /// <summary>
    /// All slots from here up are free; slots below may be free too, so loops must check Kind.
    /// </summary>
    private int _used;

    internal AudioMixer(AudioSystem system) => _system = system;

    /// <summary>Voices in use, fading tails included.</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _used; i++) if (_voices[i].Kind != VoiceKind.Free) n++;
            return n;
        }
    }

    /// <summary>
    /// Position counts clip frames, not seconds. Gains start at zero, and Fresh makes the first Mix
    /// fade the voice in.
    /// </summary>
    internal int Start(AudioSource source, AudioClip clip, float volumeScale, VoiceKind kind, double position)
    {
        int index = FreeSlot();
        _voices[index] = new Voice
        {
            Kind = kind,
            Source = source,
            Clip = clip,
            VolumeScale = volumeScale,
            Position = position,
            Fresh = true,
        };
        return index;
    }

    /// <summary>Detaches a voice from its source and fades it out.</summary>
    internal void Release(int index)
    {
        ref Voice v = ref _voices[index];
        if (v.Kind == VoiceKind.Free) return;
        // A voice that was never mixed has made no sound, so it needs no fade and its slot is
        // freed at once.
        if (v.Fresh) { v = default; return; }
        v.Kind = VoiceKind.Tail;
        // With no source, the tail can't report its end to a source that may already be playing a
        // new voice.
        v.Source = null;
    }

    /// <summary>Releases the one-shots of a source.</summary>
    internal void ReleaseOneShots(AudioSource source)
    {
        for (int i = 0; i < _used; i++)
            if (_voices[i].Kind == VoiceKind.OneShot && _voices[i].Source == source) Release(i);
    }

    internal bool HasOneShots(AudioSource source)
    {
        for (int i = 0; i < _used; i++)
            if (_voices[i].Kind == VoiceKind.OneShot && _voices[i].Source == source) return true;
        return false;
    }

    internal double PositionOf(int index) => _voices[index].Position;

    /// <summary>
    /// Jumps without a ramp. The position must lie inside the clip, because rendering indexes the
    /// samples before it checks; PlaybackTime clamps for this.
    /// </summary>
    internal void Seek(int index, double position) => _voices[index].Position = position;

    /// <summary>
    /// Cuts all voices at once, without fades. Main sources are told first so that they don't keep
    /// an index to a cleared slot.
    /// </summary>
    internal void StopAll()
    {
        for (int i = 0; i < _used; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.Kind == VoiceKind.Main) v.Source!.OnVoiceEnded();
            v = default;
        }
        _used = 0;
    }

    /// <summary>Renders the next frames of every playing source into <paramref name="output"/> (interleaved stereo,
    /// overwritten) and advances their playback.</summary>
    public void Mix(Span<float> output)
    {
        // Voices add to the buffer, so it must start at zero.
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;

        // Without a listener, the ears sit at the world origin.
        Vector3 ears = Vector3.Zero, right = Vectors.Right;
        AudioListener? listener = _system.Listener;
        if (listener != null)
        {
            ears = listener.Transform.Position;
            right = listener.Transform.Right;
        }

        float master = _system.MasterVolume;
        bool globalPause = _system.Paused;
        // In a buffer shorter than 96 frames the ramp carries on into the next call.
        int glide = Math.Max(frames, MinRampFrames);

        // Free may lower _used during this loop, but it trims only free slots at the end, so no
        // live voice is skipped.
        for (int i = 0; i < _used; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.Kind == VoiceKind.Free) continue;
            if (!SetTargets(ref v, ears, right, master, globalPause, glide)) continue;
            bool ended = v.Clip!.Channels == 1 ? RenderMono(ref v, output, frames) : RenderStereo(ref v, output, frames);
            // A tail is done once its ramp to zero has run out, even if the clip has samples left.
            if (ended || (v.Kind == VoiceKind.Tail && v.RampLeft == 0)) Free(i);
        }

        SoftClip(output);
    }

    /// <summary>Works out where a voice's gains and step should go; false when the voice is silent and holds still.</summary>
    private static bool SetTargets(ref Voice v, Vector3 ears, Vector3 right, float master, bool globalPause, int glide)
    {
        // Tails, paused and muted voices keep these zero targets. A muted voice is still rendered,
        // so its position moves on, while a paused one stops once it has faded.
        float targetL = 0f, targetR = 0f;
        double targetStep = v.Step;
        bool paused = false;

        if (v.Kind != VoiceKind.Tail)
        {
            AudioSource s = v.Source!;
            paused = s.PausedInternal || (globalPause && !s.IgnoreListenerPause);
            // Clip frames per output frame: a 22,050 Hz clip at pitch 1.5 advances 0.75.
            targetStep = s.Pitch * (double)v.Clip!.Frequency / SampleRate;
            if (!paused && !s.Mute)
            {
                float gain = s.Volume * v.VolumeScale * master, pan = 0f;
                float blend = s.SpatialBlend;
                if (blend > 0f)
                {
                    Vector3 d = s.Transform.Position - ears;
                    float distance = d.Length();
                    float rolloff = Rolloff(distance, s.MinDistance, s.MaxDistance);
                    // Blends between full gain and the fall-off: a rolloff of 0.2 at blend 0.5
                    // gives 0.6.
                    gain *= 1f + (rolloff - 1f) * blend;
                    // Pan runs from -1 (left) to 1 (right). A source at the ears has no direction
                    // and stays centred, which also avoids dividing by zero.
                    if (distance > 1e-4f) pan = Vector3.Dot(d, right) / distance * blend;
                }
                // Panning only lowers the far ear: pan 0.5 gives left 0.5 and right 1.
                targetL = gain * Mathf.Clamp01(1f - pan);
                targetR = gain * Mathf.Clamp01(1f + pan);
            }
        }

        if (v.Fresh)
        {
            v.Fresh = false;
            // The step is set at once; ramping it from zero would make each start slide up in
            // pitch.
            v.Step = v.TargetStep = targetStep;
            v.WasPaused = paused;
            StartRamp(ref v, targetL, targetR, targetStep, MinRampFrames);
            return true;
        }

        // The voice is skipped only after its fade-out has fully run, and its position then holds
        // until the pause ends.
        if (paused && v.WasPaused && v.RampLeft == 0 && v.GainL == 0f && v.GainR == 0f) return false;

        bool edge = paused != v.WasPaused || v.Kind == VoiceKind.Tail;
        v.WasPaused = paused;
        // Compares with the targets, not the current values; otherwise a ramp still under way
        // would be restarted by each call.
        if (targetL != v.TargetL || targetR != v.TargetR || targetStep != v.TargetStep)
            StartRamp(ref v, targetL, targetR, targetStep, edge ? MinRampFrames : glide);
        return true;
    }

    private static void StartRamp(ref Voice v, float targetL, float targetR, double targetStep, int frames)
    {
        v.TargetL = targetL;
        v.TargetR = targetR;
        v.TargetStep = targetStep;
        // Deltas start from the current gain, so a ramp that interrupts another goes on without a
        // jump.
        v.DeltaL = (targetL - v.GainL) / frames;
        v.DeltaR = (targetR - v.GainR) / frames;
        v.DeltaStep = (targetStep - v.Step) / frames;
        v.RampLeft = frames;
    }

    /// <summary>Inverse-distance fall-off from the min distance, tapered to silence at the max distance.</summary>
    internal static float Rolloff(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        // Reached only when min < distance < max, so neither divisor is zero. With min 1 and max
        // 5, distance 2 gives 1/2 × 3/4 = 0.375.
        return min / distance * (max - distance) / (max - min);
    }

    private static bool RenderMono(ref Voice v, Span<float> output, int frames)
    {
        float[] data = v.Clip!.Data;
        int length = v.Clip.SampleCount;
        // One-shots and tails don't loop, so a released looping voice may reach the clip's end
        // before its fade does.
        bool loop = v.Kind == VoiceKind.Main && v.Source!.Loop;
        double pos = v.Position, step = v.Step;
        float gl = v.GainL, gr = v.GainR;
        int ramp = v.RampLeft;
        bool ended = false;

        for (int f = 0; f < frames; f++)
        {
            if (ramp > 0)
            {
                // The last ramp frame takes the exact targets, so rounding can't leave a faint
                // gain that would fail the zero test in SetTargets.
                if (--ramp == 0) { gl = v.TargetL; gr = v.TargetR; step = v.TargetStep; }
                else { gl += v.DeltaL; gr += v.DeltaR; step += v.DeltaStep; }
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            // The last frame has no successor: a loop blends into frame 0, otherwise the frame is
            // held.
            if (i1 >= length) i1 = loop ? 0 : i0;
            float a = data[i0];
            // Position 10.25 mixes three quarters of sample 10 with a quarter of sample 11.
            float s = a + (data[i1] - a) * (float)(pos - i0);
            output[2 * f] += s * gl;
            output[2 * f + 1] += s * gr;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                // The remainder keeps the fraction, so loops stay in time: 100.5 in a 100-frame
                // clip becomes 0.5. It also copes with steps longer than the clip.
                pos %= length;
            }
        }

        v.Position = pos; v.Step = step; v.GainL = gl; v.GainR = gr; v.RampLeft = ramp;
        return ended;
    }

    /// <summary>
    /// Follows RenderMono step for step, so a change to ramps, looping or ending belongs in both.
    /// Frame i lies at 2i and 2i + 1, and each gain scales its own channel, so panning acts as
    /// balance.
    /// </summary>
    private static bool RenderStereo(ref Voice v, Span<float> output, int frames)
    {
        float[] data = v.Clip!.Data;
        int length = v.Clip.SampleCount;
        bool loop = v.Kind == VoiceKind.Main && v.Source!.Loop;
        double pos = v.Position, step = v.Step;
        float gl = v.GainL, gr = v.GainR;
        int ramp = v.RampLeft;
        bool ended = false;

        for (int f = 0; f < frames; f++)
        {
            if (ramp > 0)
            {
                if (--ramp == 0) { gl = v.TargetL; gr = v.TargetR; step = v.TargetStep; }
                else { gl += v.DeltaL; gr += v.DeltaR; step += v.DeltaStep; }
            }
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            float t = (float)(pos - i0);
            float l = data[2 * i0], r = data[2 * i0 + 1];
            output[2 * f] += (l + (data[2 * i1] - l) * t) * gl;
            output[2 * f + 1] += (r + (data[2 * i1 + 1] - r) * t) * gr;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { ended = true; break; }
                pos %= length;
            }
        }

        v.Position = pos; v.Step = step; v.GainL = gl; v.GainR = gr; v.RampLeft = ramp;
        return ended;
    }

    /// <summary>Leaves quiet samples untouched and bends the rest smoothly towards ±1.</summary>
    private static void SoftClip(Span<float> output)
    {
        const float room = 1f - ClipKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float m = MathF.Abs(x);
            if (m <= ClipKnee) continue;
            // The curve meets the knee with slope 1, so there is no kink: 1.0 comes out as 0.75 +
            // 0.25 × tanh(1), about 0.94.
            output[i] = MathF.CopySign(ClipKnee + room * MathF.Tanh((m - ClipKnee) / room), x);
        }
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _used; i++) if (_voices[i].Kind == VoiceKind.Free) return i;
        // Growing keeps the indices but replaces the array, so a Voice reference taken before this
        // call must not be used after it.
        if (_used == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        return _used++;
    }

    private void Free(int index)
    {
        ref Voice v = ref _voices[index];
        // Must run before the slot is cleared, which wipes the source. One-shots end without
        // notice, as their source holds no index.
        if (v.Kind == VoiceKind.Main) v.Source!.OnVoiceEnded();
        v = default;
        while (_used > 0 && _voices[_used - 1].Kind == VoiceKind.Free) _used--;
    }
}
