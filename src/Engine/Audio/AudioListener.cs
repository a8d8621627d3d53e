using Parkway.Engine.Core;

namespace Parkway.Engine.Audio;

/// <summary>Marks the ears of the scene (usually on the camera): 3D sources are attenuated and panned from here.
/// Master volume and the global pause live on <see cref="AudioSystem"/> (Runtime.Audio).</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Runtime.Audio.AddListener(this);

    protected internal override void OnDisable() => Runtime.Audio.RemoveListener(this);
}
