using Raylib_cs;

namespace Parkway.Engine.Raylib.Rendering;

/// <summary>
/// Switches a depth texture between plain reads and the driver's own comparison, where a <c>sampler2DShadow</c> read
/// compares the texels round a point and blends the four results in one lookup. raylib does not expose the texture's
/// compare mode, so the GL entry point is taken from the system's GL library; where it cannot be found, shaders keep
/// comparing texel by texel.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, None = 0;
    private const int LessOrEqual = 0x0203, MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601, Nearest = 0x2600;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri =
        (delegate* unmanaged<int, int, int, void>)GlLibrary.Find("glTexParameteri");

    /// <summary>Whether the driver's comparison can be switched on.</summary>
    public static bool Available => TexParameteri != null;

    /// <summary>Makes <paramref name="texture"/> compare (less or equal, blended over four texels) or read plainly
    /// (nearest texel); leaves texture unit 0 with no texture bound.</summary>
    public static void Set(uint texture, bool compare)
    {
        if (TexParameteri == null || texture == 0) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        TexParameteri(Texture2D, CompareMode, compare ? CompareRefToTexture : None);
        TexParameteri(Texture2D, CompareFunc, LessOrEqual);
        TexParameteri(Texture2D, MinFilter, compare ? Linear : Nearest);
        TexParameteri(Texture2D, MagFilter, compare ? Linear : Nearest);
        TexParameteri(Texture2D, WrapS, ClampToEdge);
        TexParameteri(Texture2D, WrapT, ClampToEdge);
        Rlgl.DisableTexture();
    }
}
