using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>
/// A scene's sky and atmosphere: the gradient cameras clear to, the hemisphere ambient light taken from the same
/// colours, and distance fog towards the horizon colour. Without one the renderer uses these defaults.
/// </summary>
public sealed class Sky : Component
{
    internal int RegistryIndex = -1;

    public Color TopColor { get; set; } = new(0.30f, 0.52f, 0.86f);
    public Color HorizonColor { get; set; } = new(0.74f, 0.84f, 0.94f);
    public Color GroundColor { get; set; } = new(0.36f, 0.34f, 0.31f);

    /// <summary>Strength of the sky and ground colours as ambient light.</summary>
    public float AmbientIntensity { get; set; } = 0.55f;

    public bool Fog { get; set; } = true;

    /// <summary>Fog colour; the horizon colour when null, so far objects melt into the sky.</summary>
    public Color? FogColor { get; set; }
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 700f;

    /// <summary>Draws a bright disc where the sun is.</summary>
    public bool SunDisc { get; set; } = true;

    public Color EffectiveFogColor => FogColor ?? HorizonColor;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
