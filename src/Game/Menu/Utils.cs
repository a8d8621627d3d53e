using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Vantor;

/// <summary>
/// Static helpers shared by the garage, the driving scenes and the rooms: the paint and window-tint palettes and the
/// operations that put them on a material. Other helper groups live in their own <c>Utils.*.cs</c> files.
/// </summary>
public static partial class Utils
{
    /// <summary>Paint colours by colour index.</summary>
    public static IReadOnlyList<Color32> PaintPalette { get; } =
    [
        new(255, 255, 255, 255),
        new(255, 150, 0, 255),
        new(0, 180, 255, 255),
        new(255, 0, 0, 255),
        new(150, 255, 0, 255),
        new(255, 0, 130, 255),
        new(150, 0, 150, 255),
        new(70, 70, 70, 255),
    ];

    /// <summary>Window tints by tint index, opaque (the local car's tint).</summary>
    public static IReadOnlyList<Color32> WindowPalette { get; } =
    [
        new(50, 50, 50, 255),
        new(200, 120, 70, 255),
        new(200, 50, 50, 255),
        new(200, 50, 150, 255),
        new(120, 50, 200, 255),
        new(50, 100, 200, 255),
        new(50, 180, 200, 255),
        new(80, 170, 110, 255),
    ];

    /// <summary>Alpha of a remote car's window tint.</summary>
    public const byte NetworkWindowAlpha = 128;

    /// <summary>Sets "_Color" to the given 0-255 channels, opaque.</summary>
    public static void SetColor(Material? material, float r, float g, float b)
    {
        material?.SetColor(Shaders.ColorProperty, new Color(r / 255f, g / 255f, b / 255f, 1f));
    }

    /// <summary>Sets the window tint "_ReflectColor" to the given 0-255 channels; the tint is always opaque, so
    /// <paramref name="a"/> has no effect.</summary>
    public static void SetWindowColor(Material? material, float r, float g, float b, float a)
    {
        material?.SetColor(Shaders.ReflectColorProperty, new Color(r / 255f, g / 255f, b / 255f, 1f));
    }

    /// <summary>Paints <paramref name="material"/> with paint colour <paramref name="index"/>; an unknown index changes nothing.</summary>
    public static void SelectColorOnly(int index, Material? material)
    {
        if ((uint)index >= (uint)PaintPalette.Count) return;
        Color32 c = PaintPalette[index];
        SetColor(material, c.r, c.g, c.b);
    }

    /// <summary>Tints <paramref name="material"/> with window tint <paramref name="index"/>; an unknown index changes nothing.</summary>
    public static void SetWindowColor(int index, Material? material)
    {
        if ((uint)index >= (uint)WindowPalette.Count) return;
        Color32 c = WindowPalette[index];
        SetWindowColor(material, c.r, c.g, c.b, c.a);
    }

    /// <summary>A remote car's window tint: the palette colour at half alpha; indices outside 1-7 give tint 0.</summary>
    public static Color32 SetNetworkWindowColor(int index)
    {
        Color32 c = index >= 1 && index < WindowPalette.Count ? WindowPalette[index] : WindowPalette[0];
        return new Color32(c.r, c.g, c.b, NetworkWindowAlpha);
    }
}
