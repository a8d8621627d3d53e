namespace Parkway.Engine;

/// <summary>How texture coordinates outside 0..1 are read.</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}
