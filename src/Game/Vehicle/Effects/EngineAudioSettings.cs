using Parkway.Engine.Audio;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>The engine loop of a car's sound: simulated engine speed and gears, and how they map to pitch and volume.</summary>
public sealed class EngineAudioSettings
{
    /// <summary>The engine loop.</summary>
    public AudioSource? audioSource;

    /// <summary>Engine speed at rest, rpm.</summary>
    public float idleRpm = 600f;
    public float idlePitch = 0.25f;
    public float idleVolume = 0.4f;

    /// <summary>Top simulated engine speed, rpm.</summary>
    public float maxRpm = 6000f;
    public float maxPitch = 1.5f;
    public float maxVolume = 0.6f;

    /// <summary>Extra engine speed at full throttle, rpm.</summary>
    public float throttleRpmBoost = 500f;
    public float throttleVolumeBoost = 0.4f;

    /// <summary>Engine rpm per wheel rpm.</summary>
    public float wheelsToEngineRatio = 16f;

    /// <summary>Forward gears; raised to 2 when the sound component is enabled with fewer.</summary>
    public int gears = 5;

    /// <summary>Engine speed right after an up-shift, rpm.</summary>
    public float gearDownRpm = 2500f;

    /// <summary>Engine speed at which the next gear engages, rpm.</summary>
    public float gearUpRpm = 5000f;

    /// <summary>Smoothing rate of the engine speed after an up-shift, per second.</summary>
    public float gearUpRpmRate = 5f;

    /// <summary>Smoothing rate of the engine speed after a down-shift, per second.</summary>
    public float gearDownRpmRate = 6f;

    public float volumeChangeRateUp = 48f;
    public float volumeChangeRateDown = 16f;
}
