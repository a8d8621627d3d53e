namespace Parkway.Engine.Rendering;

/// <summary>Anything a material or UI image can sample: a CPU texture or a camera's render target.</summary>
public abstract class Texture
{
    protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool Filtered { get; set; } = true;

    /// <summary>Bumped when the backend must upload or recreate the texture.</summary>
    public int Version { get; protected set; }
}
