using Parkway.Engine.Audio;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>Turbo whistle, blow-off and transmission whine of a car's sound.</summary>
public sealed class EngineExtrasAudioSettings
{
    /// <summary>Turbo whistle loop.</summary>
    public AudioSource? turboAudioSource;

    /// <summary>Engine speeds of no and of full turbo, rpm.</summary>
    public float turboMinRpm = 3500f;
    public float turboMaxRpm = 5500f;
    public float turboMinPitch = 0.8f;
    public float turboMaxPitch = 1.5f;
    public float turboMaxVolume = 1f;

    /// <summary>The turbo follows the throttle.</summary>
    public bool turboRequiresThrottle = true;

    /// <summary>Blow-off one-shot.</summary>
    public AudioClip? turboDumpClip;

    /// <summary>Least engine speed for a blow-off, rpm.</summary>
    public float turboDumpMinRpm = 5000f;

    /// <summary>Least time between blow-offs, s.</summary>
    public float turboDumpMinInterval = 2f;

    /// <summary>Least time the throttle must have been held before a blow-off, s.</summary>
    public float turboDumpMinThrottleTime = 0.3f;
    public float turboDumpVolume = 0.5f;

    /// <summary>Transmission whine loop.</summary>
    public AudioSource? transmissionAudioSource;
    public float transmissionMaxRatio = 0.9f;
    public float transmissionMinPitch = 0.2f;
    public float transmissionMaxPitch = 1.1f;
    public float transmissionMinVolume = 0.1f;
    public float transmissionMaxVolume = 0.2f;
}
