using Parkway.Engine.Audio;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>Wind loop of a car's sound, by the body's speed.</summary>
public sealed class WindAudioSettings
{
    public AudioSource? windAudioSource;

    /// <summary>Speeds (m/s) of no and of full wind.</summary>
    public float minSpeed = 3f;
    public float maxSpeed = 30f;
    public float minPitch = 0.5f;
    public float maxPitch = 1f;
    public float maxVolume = 0.5f;
}
