namespace Parkway.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel rays along the light's forward axis.</summary>
    Directional,
    /// <summary>A lamp that fades to nothing at its range.</summary>
    Point,
}
