using Parkway.Engine.Core;

namespace Parkway.Engine.Rendering;

/// <summary>A light source: the sun (directional, shining along the object's forward axis) or a point lamp.</summary>
public sealed class Light : Component
{
    internal int RegistryIndex = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point light has faded out.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
