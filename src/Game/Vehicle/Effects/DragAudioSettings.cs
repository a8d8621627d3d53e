using Parkway.Engine.Audio;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>Body scrape loops and scratch one-shots of a car's sound, driven by the controller's drag state.</summary>
public sealed class DragAudioSettings
{
    /// <summary>Scrape loop on hard surfaces.</summary>
    public AudioSource? hardDragAudioSource;

    /// <summary>Scrape loop on soft surfaces.</summary>
    public AudioSource? softDragAudioSource;

    /// <summary>Scrape speeds (m/s) of the quietest and of the loudest scrape.</summary>
    public float minSpeed = 2f;
    public float maxSpeed = 20f;
    public float minPitch = 0.6f;
    public float maxPitch = 0.8f;
    public float minVolume = 0.8f;
    public float maxVolume = 1f;

    public AudioClip? scratchAudioClip;

    /// <summary>Chance per frame of a scratch while scraping hard and fast enough.</summary>
    public float scratchRandomThreshold = 0.02f;
    public float scratchMinSpeed = 2f;

    /// <summary>Least time between scratches, s.</summary>
    public float scratchMinInterval = 0.2f;
    public float scratchMinPitch = 0.7f;
    public float scratchMaxPitch = 1.1f;
    public float scratchMinVolume = 0.9f;
    public float scratchMaxVolume = 1f;
}
