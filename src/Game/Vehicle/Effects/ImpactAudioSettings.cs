using Parkway.Engine.Audio;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>Impact one-shots of a car's sound, scaled by the impact speed.</summary>
public sealed class ImpactAudioSettings
{
    public AudioClip? hardImpactAudioClip;

    /// <summary>Used for impacts on soft ground materials when set; the hard clip otherwise.</summary>
    public AudioClip? softImpactAudioClip;

    /// <summary>Impact speed (m/s) at or below which nothing is heard.</summary>
    public float minSpeed = 0.1f;

    /// <summary>Impact speed (m/s) of the loudest, highest sound.</summary>
    public float maxSpeed = 10f;
    public float minPitch = 0.3f;
    public float maxPitch = 0.6f;
    public float randomPitch = 0.2f;
    public float minVolume = 0.7f;
    public float maxVolume = 1f;
    public float randomVolume = 0.2f;
}
