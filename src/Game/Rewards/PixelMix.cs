using Parkway.Engine;

namespace Parkway.Game.Rewards;

/// <summary>Colour blending for the pictures drawn in code.</summary>
internal static class PixelMix
{
    public static Color32 Mix(Color32 a, Color32 b, float t)
        => new((byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), 255);
}
