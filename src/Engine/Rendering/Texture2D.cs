namespace Parkway.Engine.Rendering;

/// <summary>A CPU-side RGBA texture; the backend re-uploads it when <see cref="Texture.Version"/> changes.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, string name = "") : base(width, height, name)
        => Pixels = new Color32[width * height];

    /// <summary>Row-major pixels, row 0 at the top.</summary>
    public Color32[] Pixels { get; }
    public bool Mipmaps { get; set; } = true;

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;
}
