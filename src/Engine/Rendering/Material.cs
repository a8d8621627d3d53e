using System.Numerics;

namespace Parkway.Engine.Rendering;

/// <summary>
/// A shader by name with named float, colour and texture properties. Properties the shader declares exist from the
/// start with its defaults; others may be set and read back but the shader ignores them.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string shader = Shaders.Standard, string name = "")
    {
        Shader = shader;
        Name = name;
        foreach ((string n, float v) in Shaders.FloatDefaults(shader)) _floats[n] = v;
        foreach ((string n, Color v) in Shaders.ColorDefaults(shader)) _colors[n] = v;
        foreach (string n in Shaders.TextureSlots(shader)) _textures[n] = null;
        Transparent = shader == Shaders.Glass;
    }

    /// <summary>A copy with its own property values (the per-renderer instance of a shared material).</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        foreach (var p in source._floats) _floats[p.Key] = p.Value;
        foreach (var p in source._colors) _colors[p.Key] = p.Value;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
    }

    public string Name { get; set; }
    public string Shader { get; }

    /// <summary>Drawn after opaque objects, back to front, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without back-face culling (thin sheets seen from both sides).</summary>
    public bool DoubleSided { get; set; }

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(Shaders.ColorProperty);
        set => SetColor(Shaders.ColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(Shaders.MainTexProperty);
        set => SetTexture(Shaders.MainTexProperty, value);
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The float property, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The colour property, or transparent black when it was never set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color v) ? v : Color.Clear;

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out Texture? v) ? v : null;

    internal bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    internal bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public override string ToString() => $"{Name} ({Shader})";
}
