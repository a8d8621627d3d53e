using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Effects;

public sealed partial class VehicleAudio
{
    /// <summary>Name of the objects that carry one-shot sounds without a template.</summary>
    public const string OneShotObjectName = "One audio";

    /// <summary>Moves <paramref name="value"/> towards <paramref name="target"/> at <paramref name="rate"/> per second.</summary>
    internal static float Approach(float value, float target, float rate, float dt)
        => value + (target - value) * Mathf.Clamp01(rate * dt);

    /// <summary>Loop whose pitch and volume follow an amount from 0 to 1; started when it is not playing.</summary>
    internal static void ProcessContinuousAudio(AudioSource? source, float amount, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        if (source == null) return;
        float r = Mathf.Clamp01(amount);
        source.Pitch = minPitch + (maxPitch - minPitch) * r;
        source.Volume = minVolume + (maxVolume - minVolume) * r;
        KeepLooping(source);
    }

    /// <summary>Like <see cref="ProcessContinuousAudio"/> for the pitch only.</summary>
    internal static void ProcessContinuousAudioPitch(AudioSource source, float amount, float minPitch, float maxPitch)
    {
        source.Pitch = minPitch + (maxPitch - minPitch) * Mathf.Clamp01(amount);
        KeepLooping(source);
    }

    /// <summary>Moves the volume towards a target, faster when rising or when falling as the rates say.</summary>
    internal static void ProcessVolume(AudioSource source, float target, float rateUp, float rateDown, float dt)
    {
        float volume = source.Volume;
        source.Volume = Approach(volume, target, volume < target ? rateUp : rateDown, dt);
    }

    /// <summary>
    /// Loop driven by a speed: silent and stopped below the cut-out speed, fading in up to the min speed, then
    /// rising in pitch and volume up to the max speed.
    /// </summary>
    internal static void ProcessSpeedBasedAudio(AudioSource? source, float speed, float cutoutSpeed, float minSpeed, float maxSpeed,
        float cutoutPitch, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        if (source == null) return;
        if (speed < cutoutSpeed)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        if (speed < minSpeed)
        {
            float span = minSpeed - cutoutSpeed;
            float r = span != 0f ? Mathf.Clamp01((speed - cutoutSpeed) / span) : 1f;
            source.Pitch = cutoutPitch + (minPitch - cutoutPitch) * r;
            source.Volume = minVolume * r;
        }
        else
        {
            float span = maxSpeed - minSpeed;
            float r = span != 0f ? Mathf.Clamp01((speed - minSpeed) / span) : 1f;
            source.Pitch = minPitch + (maxPitch - minPitch) * r;
            source.Volume = minVolume + (maxVolume - minVolume) * r;
        }
        KeepLooping(source);
    }

    private static void KeepLooping(AudioSource source)
    {
        source.Loop = true;
        if (!source.IsPlaying && source.IsActiveAndEnabled) source.Play();
    }

    /// <summary>
    /// Plays a clip once at a world point. With a template, from an object of its own that is removed when the clip
    /// has played; without one, from one of the car's <see cref="OneShotSources"/> kept one-shot objects, put away
    /// when the clip has played (the oldest is taken over when all are busy), so a bump or a crash allocates nothing.
    /// Quiet (volume under 0.01) or near-frozen (pitch under 0.01) sounds are skipped.
    /// </summary>
    internal void PlayOneTime(AudioClip? clip, Vector3 position, float volume, float pitch = 1f)
    {
        if (volume < 0.01f || pitch < 0.01f || clip == null) return;
        float seconds = clip.Length / MathF.Min(pitch, 3f);

        AudioSource? template = audioClipTemplate;
        AudioSource source;
        if (template != null && !template.IsDestroyed)
        {
            // A fresh object with the template's source settings stands in for a copy of the template's object.
            GameObject go = Runtime.CreateObject(template.GameObject.Name, template.Transform.Parent);
            go.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = template.SpatialBlend;
            source.MinDistance = template.MinDistance;
            source.MaxDistance = template.MaxDistance;
            source.IgnoreListenerPause = template.IgnoreListenerPause;
            Runtime.Destroy(go, seconds);
        }
        else
        {
            int slot = TakeOneShot();
            source = m_oneShots[slot]!;
            m_oneShotEnds[slot] = Time.FrameTime + seconds;
            GameObject go = source.GameObject;
            go.Transform.Position = position;
            if (!go.ActiveSelf) go.SetActive(true);
        }

        if (source.IsActiveAndEnabled)
        {
            source.Loop = false;
            source.Clip = clip;
            source.Volume = volume;
            source.Pitch = pitch;
            source.Play();
        }
    }

    /// <summary>Makes the kept one-shot objects (inactive) the first time they are wanted.</summary>
    private void MakeOneShots()
    {
        for (int i = 0; i < m_oneShots.Length; i++)
        {
            if (m_oneShots[i] is { IsDestroyed: false }) continue;
            GameObject go = Runtime.CreateObject(OneShotObjectName, Transform);
            AudioSource source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            go.SetActive(false);
            m_oneShots[i] = source;
        }
    }

    /// <summary>A put-away one-shot slot, or the one that ends first when every one is playing.</summary>
    private int TakeOneShot()
    {
        MakeOneShots();
        int soonest = 0;
        for (int i = 0; i < m_oneShots.Length; i++)
        {
            if (!m_oneShots[i]!.GameObject.ActiveSelf) return i;
            if (m_oneShotEnds[i] < m_oneShotEnds[soonest]) soonest = i;
        }
        m_oneShots[soonest]!.Stop();
        return soonest;
    }

    /// <summary>Puts away the one-shot objects whose clip has played.</summary>
    private void PutAwayPlayedOneShots()
    {
        float now = Time.FrameTime;
        for (int i = 0; i < m_oneShots.Length; i++)
        {
            AudioSource? source = m_oneShots[i];
            if (source == null || source.IsDestroyed || !source.GameObject.ActiveSelf || now < m_oneShotEnds[i]) continue;
            source.GameObject.SetActive(false);
        }
    }
}
