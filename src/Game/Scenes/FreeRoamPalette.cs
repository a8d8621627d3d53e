/*
 * Creates five materials with each palette instance, four through Standard and the unlit lamp
 * directly, so builders handed the same palette share them.
 */
using Parkway.Engine;
using Parkway.Engine.Rendering;

namespace Parkway.Game.Scenes;

/// <summary>Materials shared by the free-roam scenery and its HUD.</summary>
public sealed class FreeRoamPalette
{
    public readonly Material Matte = Standard("Free matte", 0.1f);
    public readonly Material Road = Standard("Free road", 0.22f);
    public readonly Material Shiny = Standard("Free shiny", 0.55f);
    public readonly Material GlassMat = Standard("Free glass", 0.85f, 0.3f);
    public readonly Material Lamp = new(Shaders.Unlit, "Free lamp") { Color = new Color(1f, 0.95f, 0.78f) };

    private static Material Standard(string name, float gloss, float metal = 0f)
    {
        var m = new Material(Shaders.Standard, name);
        m.SetFloat(Shaders.GlossinessProperty, gloss);
        // Metalness is written only above zero; of the materials here, GlassMat alone passes one,
        // 0.3.
        if (metal > 0f) m.SetFloat(Shaders.MetallicProperty, metal);
        return m;
    }
}
