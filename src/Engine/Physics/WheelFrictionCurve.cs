namespace Parkway.Engine.Physics;

/// <summary>
/// Tyre friction against slip (m/s): rises linearly to the extremum, then moves to the asymptote and stays.
/// The force is the curve value × <see cref="Stiffness"/> × the suspension force; stiffness 0 switches it off.
/// </summary>
public struct WheelFrictionCurve
{
    public float ExtremumSlip { get; set; }
    public float ExtremumValue { get; set; }
    public float AsymptoteSlip { get; set; }
    public float AsymptoteValue { get; set; }
    public float Stiffness { get; set; }

    /// <summary>The curve of a new wheel collider's forward friction.</summary>
    public static WheelFrictionCurve DefaultForward => new()
    {
        ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f,
    };

    /// <summary>The curve of a new wheel collider's sideways friction.</summary>
    public static WheelFrictionCurve DefaultSideways => new()
    {
        ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f,
    };

    /// <summary>Friction coefficient at a slip magnitude (before stiffness).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= ExtremumSlip) return ExtremumSlip > 0f ? ExtremumValue * slip / ExtremumSlip : ExtremumValue;
        if (slip >= AsymptoteSlip) return AsymptoteValue;
        float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
    }
}
