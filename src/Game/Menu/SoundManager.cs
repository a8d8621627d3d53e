using Parkway.Engine.Audio;
using Parkway.Engine.Core;

namespace Parkway.Game.Menu;

/// <summary>Plays the short UI sounds: button, panel slide, rim change and paint change. The first instance is the
/// live one; a later copy destroys its object.</summary>
public sealed class SoundManager : Component
{
    public const int ButtonClip = 0;
    public const int SlideClip = 1;
    public const int RimClip = 2;
    public const int PaintClip = 3;

    /// <summary>The live UI sound player; null outside the menu scene.</summary>
    public static SoundManager? instance => InstanceSlot.Current;

    private static readonly SingletonSlot<SoundManager> InstanceSlot = new();

    /// <summary>The source the clips play on, taken from this object at start.</summary>
    public AudioSource? audioSource;

    /// <summary>Clips by use: 0 button, 1 panel slide, 2 rim change, 3 paint change (scene setting).</summary>
    public AudioClip?[] clips = new AudioClip?[4];

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this))
        {
            Destroy(GameObject);
            return;
        }
    }

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    protected override void OnDestroy()
    {
        InstanceSlot.Release(this);
    }

    public void PlayButtonSound() => PlayClip(ButtonClip);
    public void PlaySlideSound() => PlayClip(SlideClip);
    public void PlayRimSound() => PlayClip(RimClip);
    public void PlayPaintSound() => PlayClip(PaintClip);

    private void PlayClip(int index)
    {
        // A handler may run in the frame the scene was built, before this component's start.
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null || index >= clips.Length || clips[index] == null) return;
        audioSource.Clip = clips[index];
        audioSource.Play();
    }
}
