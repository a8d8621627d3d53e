namespace Parkway.Engine.Audio;

/// <summary>What a mixer voice is playing for.</summary>
internal enum VoiceKind : byte
{
    Free,
    /// <summary>The source's own clip (Play).</summary>
    Main,
    /// <summary>A PlayOneShot on a source.</summary>
    OneShot,
    /// <summary>A stopped or restarted voice fading out; no longer tied to a source.</summary>
    Tail,
}

/// <summary>Playback state of one clip in the mixer. Gains and the resampling step ramp towards their targets.</summary>
internal struct Voice
{
    public VoiceKind Kind;
    public AudioSource? Source;
    public AudioClip? Clip;
    public float VolumeScale;

    /// <summary>Read position in clip frames.</summary>
    public double Position;
    public double Step, TargetStep, DeltaStep;
    public float GainL, GainR, TargetL, TargetR, DeltaL, DeltaR;
    public int RampLeft;

    /// <summary>Not mixed yet: the step starts at its target and the gains fade in from 0.</summary>
    public bool Fresh;
    public bool WasPaused;
}
