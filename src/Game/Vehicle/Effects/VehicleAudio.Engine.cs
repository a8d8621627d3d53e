/*
 * Simulates an engine from the speed of the driven wheels and plays it as engine, turbo and
 * transmission sounds, also turning the dashboard needles. DoEngineAudio smooths the wheel speed,
 * gets a gear and raw rpm from SimulateGear, and eases m_engineRpm towards that.
 * DoEngineExtrasAudio builds on the resulting m_engineRpm, m_wheelsRpm and m_gear, so it belongs
 * after DoEngineAudio. Both compare m_gear with m_lastGear, which must keep the previous gear
 * until both have run.
 */
using Parkway.Engine;
using Parkway.Engine.Audio;
using Parkway.Engine.Core;

namespace Parkway.Game.Vehicle.Effects;

public sealed partial class VehicleAudio
{
    /// <summary>Degrees per radian: the engine-speed needle turns by the rpm read as radians.</summary>
    private const float RpmNeedleScale = 57.29578f;

    /// <summary>Throttle below which the pedal counts as released for the blow-off.</summary>
    private const float ThrottleReleased = 0.2f;

    /// <summary>
    /// Gear and raw engine speed for a simulated wheel speed: first gear up to <c>gearUpRpm</c>, then each gear
    /// spans <c>gearUpRpm − gearDownRpm</c> starting at <c>gearDownRpm</c>; the top gear keeps revving.
    /// </summary>
    internal static int SimulateGear(float wheelsRpm, EngineAudioSettings e, out float rawRpm)
    {
        float engineRpm = wheelsRpm * e.wheelsToEngineRatio;
        // Near standstill the gear is 0, neutral, and the engine idles.
        if (MathF.Abs(wheelsRpm) < 1f)
        {
            rawRpm = MathF.Abs(engineRpm) + e.idleRpm;
            return 0;
        }
        // Reverse is a single gear, -1, whose speed grows without a shift; the caller caps it.
        if (engineRpm < 0f)
        {
            rawRpm = -engineRpm + e.idleRpm;
            return -1;
        }
        // First gear adds idleRpm to the wheel-driven speed, so it reaches gearUpRpm at u, 4400
        // with the defaults.
        float u = e.gearUpRpm - e.idleRpm;
        if (engineRpm < u)
        {
            rawRpm = engineRpm + e.idleRpm;
            return 1;
        }
        // Needs gearUpRpm above gearDownRpm, since s is a divisor. With the defaults s is 2500, so
        // a wheel speed of 500 rpm gives engineRpm 8000, q = 1.44, third gear and 3600 rpm.
        float s = e.gearUpRpm - e.gearDownRpm;
        float q = (engineRpm - u) / s;
        int gear = (int)q + 2;
        if (gear > e.gears)
        {
            // Takes off the spans of the gears between first and top, which relies on at least two
            // gears. With the defaults it continues from 5000 rpm at engineRpm 14400, where fifth
            // gear would otherwise end.
            rawRpm = e.gearDownRpm + (engineRpm - u) - s * (e.gears - 2);
            return e.gears;
        }
        rawRpm = e.gearDownRpm + Mathf.Clamp(engineRpm - u - s * MathF.Floor(q), 0f, s);
        return gear;
    }

    private void DoEngineAudio(VehicleController vehicle, float dt)
    {
        WheelData[] wheelData = vehicle.wheelData;
        float spin = 0f;
        int driven = 0;
        foreach (WheelData wd in wheelData)
        {
            if (!wd.wheel.drive) continue;
            spin += wd.angularVelocity;
            driven++;
        }
        // Without a driven wheel there is no average to take, so the loop stops and the simulated
        // speeds and needles stay as they were.
        if (driven == 0)
        {
            StopIfSet(engine.audioSource);
            return;
        }

        float target = spin / driven * VehicleController.WToRpm;
        m_wheelsRpm = Mathf.MoveTowards(m_wheelsRpm, target, wheelsRpmChangeRateLimit * dt);

        m_gear = SimulateGear(m_wheelsRpm, engine, out float rawRpm);
        float targetRpm = rawRpm < 10f ? 10f : MathF.Min(rawRpm, engine.maxRpm);

        // The rate chosen at a shift stays in use until the gear changes again.
        if (m_gear != m_lastGear) m_engineRpmDamp = m_gear > m_lastGear ? engine.gearUpRpmRate : engine.gearDownRpmRate;
        float throttle = vehicle.throttleInput;
        m_engineRpm = Approach(m_engineRpm, targetRpm, m_engineRpmDamp, dt);
        // NOTE: the boost follows the pedal's magnitude, so the engine revs up when driving in reverse too.
        m_engineThrottleRpm = Approach(m_engineThrottleRpm, MathF.Abs(throttle) * engine.throttleRpmBoost, m_engineRpmDamp, dt);

        // Done before the source check, so the needles move even without an engine loop.
        UpdateGauges(vehicle);

        AudioSource? source = engine.audioSource;
        if (source == null) return;
        float span = engine.maxRpm - engine.idleRpm;
        // With the defaults, 3300 rpm including the boost gives k = 0.5; at full throttle the
        // target volume is then 0.4 + 0.1 + 0.4 = 0.9.
        float k = span != 0f ? Mathf.Clamp01((m_engineRpm + m_engineThrottleRpm - engine.idleRpm) / span) : 0f;
        ProcessContinuousAudioPitch(source, k, engine.idlePitch, engine.maxPitch);
        float volume = engine.idleVolume + (engine.maxVolume - engine.idleVolume) * k + MathF.Abs(throttle) * engine.throttleVolumeBoost;
        ProcessVolume(source, volume, engine.volumeChangeRateUp, engine.volumeChangeRateDown, dt);
    }

    private void UpdateGauges(VehicleController vehicle)
    {
        // Outside multiplayer the needles turn only while the cabin model is active.
        if (!isMulti)
        {
            GameObject? shownInterior = VehicleVisualEffects.instance?.interior;
            if (shownInterior == null || !shownInterior.ActiveInHierarchy) return;
        }
        // 3000 rpm turns this needle about 52 degrees; a speed of 25 turns the other 90.
        if (ibre_gaz != null) ibre_gaz.LocalEulerAngles = new System.Numerics.Vector3(ibreX, 180f, m_engineRpm / RpmNeedleScale);
        if (ibre_hiz != null) ibre_hiz.LocalEulerAngles = new System.Numerics.Vector3(ibreX, 180f, MathF.Abs(vehicle.speed) * 3.6f);
    }

    private void DoEngineExtrasAudio(VehicleController vehicle, float dt)
    {
        EngineExtrasAudioSettings x = engineExtras;
        float throttle = vehicle.throttleInput;

        float turboSpan = x.turboMaxRpm - x.turboMinRpm;
        float turbo = turboSpan != 0f ? Mathf.Clamp01((m_engineRpm - x.turboMinRpm) / turboSpan) : 0f;
        // Negative throttle clamps to 0, so the turbo fades out in reverse.
        if (x.turboRequiresThrottle) turbo *= Mathf.Clamp01(throttle);
        m_turboRatio = Approach(m_turboRatio, turbo, turboRatioChangeRate, dt);
        ProcessContinuousAudio(x.turboAudioSource, m_turboRatio, x.turboMinPitch, x.turboMaxPitch, 0f, x.turboMaxVolume);

        // NOTE: the release time is tracked every frame, so "held for a while" means what it says even after a
        // stretch below the blow-off speed.
        float now = Time.TimeSinceStart;
        // Read before the next line overwrites it. On the frame the pedal is released the stored
        // time becomes now, and the held time would come out as 0, blocking the blow-off.
        float pressedSince = m_lastThrottlePressedTime;
        if (throttle < ThrottleReleased) m_lastThrottlePressedTime = now;

        if (x.turboDumpClip != null && now - m_lastTurboDumpTime > x.turboDumpMinInterval && m_engineRpm > x.turboDumpMinRpm)
        {
            // A lift is a drop faster than 20 per second that ends below half throttle: from 0.9
            // to 0.4 in 0.02 s is -25 and counts.
            bool lift = throttle < 0.5f && dt > 0f && (throttle - m_lastThrottleInput) / dt < -20f;
            bool upShift = m_lastGear > 0 && m_gear > 0 && m_gear > m_lastGear;
            if ((lift || upShift) && now - pressedSince > x.turboDumpMinThrottleTime)
            {
                Transform at = x.turboAudioSource != null ? x.turboAudioSource.Transform : Transform;
                PlayOneTime(x.turboDumpClip, at.Position, x.turboDumpVolume);
                m_lastTurboDumpTime = now;
            }
        }

        // Uses the speed before gearing, so the whine climbs steadily through shifts. With the
        // defaults the top is 27000, and amounts above 1 are clamped by ProcessContinuousAudio.
        float transmissionTop = engine.maxRpm * engine.gears * x.transmissionMaxRatio;
        float transmission = transmissionTop > 0f ? MathF.Abs(m_wheelsRpm * engine.wheelsToEngineRatio) / transmissionTop : 0f;
        ProcessContinuousAudio(x.transmissionAudioSource, transmission,
            x.transmissionMinPitch, x.transmissionMaxPitch, x.transmissionMinVolume, x.transmissionMaxVolume);
    }
}
