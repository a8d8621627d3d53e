namespace Parkway.Game.Vehicle.Effects;

/// <summary>Per-wheel memory of the bump sounds.</summary>
public sealed class WheelAudioData
{
    /// <summary>The wheel's suspension force at the last physics step, N.</summary>
    public float lastDownforce;

    /// <summary>Physics time of the wheel's last bump sound, s.</summary>
    public float lastWheelBumpTime;
}
