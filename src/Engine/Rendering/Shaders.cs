namespace Parkway.Engine.Rendering;

/// <summary>The shaders the backend offers, by name, and the properties each declares with their defaults.</summary>
public static class Shaders
{
    public const string Standard = "Standard";
    public const string Unlit = "Unlit";
    public const string CarPaint = "CarPaint";
    public const string Glass = "Glass";

    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string MetallicProperty = "_Metallic";
    public const string GlossinessProperty = "_Glossiness";
    public const string ReflectionGlossinessProperty = "_ReflectionGlossiness";
    public const string FresnelPowerProperty = "_FresnelPower";
    public const string ReflectColorProperty = "_ReflectColor";
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Unlit only: 1 when the colours already carry the sun's light (ground with baked lighting), so a
    /// shadow takes the sun's share out; 0, the default, for what glows (lamps, markers, gauges, decals).</summary>
    public const string BakedSunProperty = "_BakedSun";

    public static bool IsKnown(string shader) => shader is Standard or Unlit or CarPaint or Glass;

    /// <summary>Float properties a shader declares, with the values a new material starts with.</summary>
    public static IEnumerable<(string name, float value)> FloatDefaults(string shader) => shader switch
    {
        Standard => [(MetallicProperty, 0f), (GlossinessProperty, 0.3f)],
        CarPaint => [(MetallicProperty, 0.3f), (GlossinessProperty, 0.8f), (ReflectionGlossinessProperty, 0.1f), (FresnelPowerProperty, 0.6f)],
        Glass => [(GlossinessProperty, 0.9f), (FresnelPowerProperty, 0.6f)],
        Unlit => [(BakedSunProperty, 0f)],
        _ => [],
    };

    /// <summary>Colour properties a shader declares, with the values a new material starts with.</summary>
    public static IEnumerable<(string name, Color value)> ColorDefaults(string shader) => shader switch
    {
        Standard => [(ColorProperty, Color.White), (EmissionColorProperty, Color.Black)],
        Unlit => [(ColorProperty, Color.White)],
        CarPaint => [(ColorProperty, Color.White), (EmissionColorProperty, Color.Black)],
        Glass => [(ColorProperty, new Color(1f, 1f, 1f, 0.55f)), (ReflectColorProperty, new Color(0.2f, 0.22f, 0.25f, 1f))],
        _ => [],
    };

    /// <summary>Texture slots a shader declares (empty until set).</summary>
    public static IEnumerable<string> TextureSlots(string shader) => shader switch
    {
        Standard or Unlit or CarPaint => [MainTexProperty],
        _ => [],
    };
}
