namespace Parkway.Engine.Rendering;

/// <summary>A GPU image a camera draws into (the minimap); materials and UI images can show it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "") : base(width, height, name)
        => Wrap = TextureWrap.Clamp;

    /// <summary>Changes the size; the backend recreates the target on its next frame.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
