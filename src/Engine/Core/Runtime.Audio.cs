namespace Parkway.Engine;

public sealed partial class Runtime
{
    /// <summary>Listener, master volume, global pause and the software mixer the backend plays.</summary>
    public AudioSystem Audio { get; private set; } = null!;

    private void InitAudio() => Audio = new AudioSystem();

    private void DisposeAudio() => Audio.Dispose();
}
