namespace Parkway.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 are read.</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}
