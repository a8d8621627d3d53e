namespace Parkway.Engine.Audio;

/// <summary>The runtime's audio: the active listener, master volume, the global pause and the mixer the backend plays.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioListener> _listeners = new();
    private float _masterVolume = 1f;

    public AudioSystem() => Mixer = new AudioMixer(this);

    public AudioMixer Mixer { get; }

    /// <summary>Scales everything heard, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Mathf.Clamp01(value);
    }

    /// <summary>Pauses every source except those that ignore the listener pause (used while the game is paused).</summary>
    public bool Paused { get; set; }

    /// <summary>The first enabled listener; with none, 3D sources are heard from the world origin facing +z.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    public void Dispose()
    {
        Mixer.StopAll();
        _listeners.Clear();
    }
}
