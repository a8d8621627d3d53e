using Parkway.Engine.Audio;

namespace Parkway.Game.Vehicle.Effects;

/// <summary>Tyre skid loop and wheel bump one-shots of a car's sound.</summary>
public sealed class WheelAudioSettings
{
    public AudioSource? skidAudioSource;

    /// <summary>Combined tyre slip (m/s) of no skid.</summary>
    public float skidMinSlip = 2f;

    /// <summary>Combined tyre slip (m/s) of full skid.</summary>
    public float skidMaxSlip = 7f;
    public float skidMinPitch = 0.9f;
    public float skidMaxPitch = 0.8f;
    public float skidMaxVolume = 0.75f;

    public AudioClip? bumpAudioClip;

    /// <summary>Rise of a wheel's suspension force within one physics step (N) that starts a bump sound.</summary>
    public float bumpMinForceDelta = 2000f;

    /// <summary>Rise of the suspension force within one step (N) that plays the bump at full volume.</summary>
    public float bumpMaxForceDelta = 18000f;
    public float bumpMinVolume = 0.2f;
    public float bumpMaxVolume = 0.6f;
}
