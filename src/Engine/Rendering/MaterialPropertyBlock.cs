/*
 * Keeps float, colour and texture overrides in three separate dictionaries keyed by case-sensitive
 * name, so the same name can hold one value of each kind.
 */
namespace Parkway.Engine.Rendering;

/// <summary>Per-renderer property values drawn over its materials' own, without copying the materials.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    /// <summary>
    /// A texture set to null still counts as an entry; once anything is set, only Clear or copying
    /// from an empty block makes this true again.
    /// </summary>
    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0 && _textures.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetColor(string name, Color value) => _colors[name] = value;
    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    /// <summary>
    /// An unset name gives 0, just like a stored 0; TryGetFloat tells the two apart.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color v) ? v : Color.Clear;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out Texture? v) ? v : null;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);
    /// <summary>
    /// After SetTexture(name, null) this returns true with a null value.
    /// </summary>
    public bool TryGetTexture(string name, out Texture? value) => _textures.TryGetValue(name, out value);

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
        _textures.Clear();
    }

    /// <summary>Replaces this block's values with another's.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        // Copying a block onto itself would otherwise clear the source before it is read.
        if (ReferenceEquals(other, this)) return;
        // Drops names the other block lacks: {a=1} copied from {b=2} ends as {b=2}.
        Clear();
        foreach (var p in other._floats) _floats[p.Key] = p.Value;
        foreach (var p in other._colors) _colors[p.Key] = p.Value;
        foreach (var p in other._textures) _textures[p.Key] = p.Value;
    }
}
