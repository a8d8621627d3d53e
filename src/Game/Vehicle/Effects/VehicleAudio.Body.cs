/*
 * Turns a car's contact and motion state into its scrape, wind, skid, wheel-bump and impact
 * sounds. Loops get pitch and volume from ProcessSpeedBasedAudio or ProcessContinuousAudio, while
 * one-shots go through PlayOneTime at a world position. The smoothed skid amount in m_skidRatio
 * drives both the skid loop and the drift counter. Bumps and scratches keep the time they last
 * played, so that they cannot repeat too quickly.
 */
using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Effects;

public sealed partial class VehicleAudio
{
    /// <summary>Least physics time between two bump sounds of one wheel, s.</summary>
    private const float MinBumpInterval = 0.03f;

    private void DoDragAudio(VehicleController vehicle)
    {
        DragAudioSettings d = drags;
        float speed = vehicle.localDragVelocity.Length();
        bool hard = vehicle.isHardDrag;

        // Only one scrape loop gets the real speed. The other gets 0, which stops it as long as
        // dragCutoutSpeed is positive.
        ProcessSpeedBasedAudio(d.hardDragAudioSource, hard ? speed : 0f, dragCutoutSpeed,
            d.minSpeed, d.maxSpeed, 0f, d.minPitch, d.maxPitch, d.minVolume, d.maxVolume);
        ProcessSpeedBasedAudio(d.softDragAudioSource, hard ? 0f : speed, dragCutoutSpeed,
            d.minSpeed, d.maxSpeed, 0f, d.minPitch, d.maxPitch, d.minVolume, d.maxVolume);

        // The random draw comes last, so no number is drawn unless every other condition holds. At
        // the default 0.02 and 60 calls a second, that is about 1.2 scratches a second before the
        // minimum interval thins them.
        float now = Time.TimeSinceStart;
        if (d.scratchAudioClip != null && speed > d.scratchMinSpeed && hard && now - m_lastScratchTime > d.scratchMinInterval
            && Runtime.Random.Value < d.scratchRandomThreshold)
        {
            Vector3 at = vehicle.cachedTransform.TransformPoint(vehicle.localDragPosition);
            float volume = Runtime.Random.Range(d.scratchMinVolume, d.scratchMaxVolume);
            float pitch = Runtime.Random.Range(d.scratchMinPitch, d.scratchMaxPitch);
            PlayOneTime(d.scratchAudioClip, at, volume, pitch);
            m_lastScratchTime = now;
        }
    }

    private void DoWindAudio(VehicleController vehicle)
    {
        WindAudioSettings w = wind;
        float span = w.maxSpeed - w.minSpeed;
        float amount = span != 0f ? Mathf.Clamp01((vehicle.cachedRigidbody.Velocity.Length() - w.minSpeed) / span) : 0f;
        ProcessContinuousAudio(w.windAudioSource, amount, w.minPitch, w.maxPitch, 0f, w.maxVolume);
    }

    private void DoTireAudio(VehicleController vehicle, float dt)
    {
        WheelAudioSettings w = wheels;
        float span = w.skidMaxSlip - w.skidMinSlip;
        // Slip is summed over the wheels, not averaged, so four fully sliding wheels aim for 4 and
        // one is enough for a full-volume loop. A wheel without a ground material counts as being
        // on a hard surface.
        float skid = 0f;
        foreach (WheelData wd in vehicle.wheelData)
        {
            GroundMaterial? ground = wd.groundMaterial;
            if (ground != null && ground.surfaceType != SurfaceType.Hard) continue;
            if (span != 0f) skid += Mathf.Clamp01((wd.combinedTireSlip - w.skidMinSlip) / span);
        }
        m_skidRatio = Approach(m_skidRatio, skid, skidRatioChangeRate, dt);

        // Must follow the smoothing above, because the counter reads m_skidRatio.
        if (isDriftMode) UpdateDriftCounter();

        ProcessContinuousAudio(w.skidAudioSource, m_skidRatio, w.skidMinPitch, w.skidMaxPitch, 0f, w.skidMaxVolume);
    }

    private void DoWheelBumps(WheelData[] wheelData)
    {
        WheelAudioSettings w = wheels;
        if (w.bumpAudioClip == null) return;
        float now = Time.FixedTime;
        float span = w.bumpMaxForceDelta - w.bumpMinForceDelta;
        for (int i = 0; i < wheelData.Length; i++)
        {
            WheelData wd = wheelData[i];
            // m_audioData runs parallel to wheelData and needs an entry for each wheel.
            WheelAudioData data = m_audioData[i];
            float rise = wd.downforce - data.lastDownforce;
            // Stored before the tests below, so a skipped wheel still measures its next rise from
            // this call's load.
            data.lastDownforce = wd.downforce;
            if (rise <= w.bumpMinForceDelta || now - data.lastWheelBumpTime <= MinBumpInterval) continue;

            float k = span != 0f ? Mathf.Clamp01((rise - w.bumpMinForceDelta) / span) : 0f;
            PlayOneTime(w.bumpAudioClip, wd.collider.Transform.Position, w.bumpMinVolume + (w.bumpMaxVolume - w.bumpMinVolume) * k);
            data.lastWheelBumpTime = now;
        }
    }

    private void DoImpactAudio()
    {
        ImpactAudioSettings s = impacts;
        VehicleController? vehicle = m_vehicle;
        if (vehicle == null || (s.hardImpactAudioClip == null && s.softImpactAudioClip == null)) return;

        float speed = vehicle.localImpactVelocity.Length();
        if (speed <= s.minSpeed) return;
        float span = s.maxSpeed - s.minSpeed;
        float k = span != 0f ? Mathf.Clamp01((speed - s.minSpeed) / span) : 0f;

        // A soft impact falls back to the hard clip, but a hard impact with only a soft clip set
        // stays silent.
        AudioClip? clip = s.softImpactAudioClip != null && !vehicle.isHardImpact ? s.softImpactAudioClip : s.hardImpactAudioClip;
        if (clip == null) return;

        Vector3 at = vehicle.cachedTransform.TransformPoint(vehicle.localImpactPosition);
        // With the defaults, 5.05 m/s gives k = 0.5, so volume is 0.85 and pitch 0.45, each varied
        // by up to 0.2.
        float volume = s.minVolume + (s.maxVolume - s.minVolume) * k + Runtime.Random.Range(-s.randomVolume, s.randomVolume);
        float pitch = s.minPitch + (s.maxPitch - s.minPitch) * k + Runtime.Random.Range(-s.randomPitch, s.randomPitch);
        PlayOneTime(clip, at, volume, pitch);
    }
}
