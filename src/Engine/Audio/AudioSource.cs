using Parkway.Engine.Core;

namespace Parkway.Engine.Audio;

/// <summary>
/// Plays a clip from its object: volume, pitch, looping, 2D-to-3D blend with distance fall-off and panning,
/// pause and one-shots. Playback advances as the backend mixes; disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private const int NoVoice = -1;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private int _voice = NoVoice;
    private double _startFrame;

    /// <summary>The clip Play uses; changing it stops the current playback.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _startFrame = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>Playback speed and pitch factor, 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>0 plays flat in both ears; 1 is fully positional (distance fall-off and panning).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Mathf.Clamp01(value);
    }

    /// <summary>Distance within which a 3D source is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, value);
    }

    /// <summary>Distance at which a 3D source has faded to silence.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.02f, value);
    }

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing through <see cref="AudioSystem.Paused"/> (menu sounds while the game is paused).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the clip plays (looping or not yet at its end) and the source is not paused.</summary>
    public bool IsPlaying => _voice != NoVoice && !PausedInternal;

    /// <summary>Playback position of the clip in seconds; setting it seeks, or sets where the next Play starts.</summary>
    public float PlaybackTime
    {
        get
        {
            if (_clip == null) return 0f;
            double frame = _voice != NoVoice ? Runtime.Audio.Mixer.PositionOf(_voice) : _startFrame;
            return (float)(frame / _clip.Frequency);
        }
        set
        {
            if (_clip == null) return;
            double frame = Math.Clamp((double)value * _clip.Frequency, 0.0, _clip.SampleCount - 1);
            if (_voice != NoVoice) Runtime.Audio.Mixer.Seek(_voice, frame);
            else _startFrame = frame;
        }
    }

    internal bool PausedInternal { get; private set; }

    /// <summary>Plays the clip from the start (or from a time set beforehand); restarts it when already playing.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        StopMain();
        PausedInternal = false;
        _voice = Runtime.Audio.Mixer.Start(this, _clip, 1f, VoiceKind.Main, _startFrame);
        _startFrame = 0;
    }

    /// <summary>Plays a clip once over whatever the source plays, with the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Runtime.Audio.Mixer.Start(this, clip, MathF.Max(0f, volumeScale), VoiceKind.OneShot, 0);
    }

    /// <summary>Stops the clip and the one-shots; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        if (GameObjectOrNull != null) Runtime.Audio.Mixer.ReleaseOneShots(this);
        PausedInternal = false;
        _startFrame = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_voice != NoVoice || Runtime.Audio.Mixer.HasOneShots(this)) PausedInternal = true;
    }

    public void UnPause() => PausedInternal = false;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal void OnVoiceEnded()
    {
        _voice = NoVoice;
        PausedInternal = false;
    }

    private void StopMain()
    {
        if (_voice == NoVoice) return;
        Runtime.Audio.Mixer.Release(_voice);
        _voice = NoVoice;
    }
}
