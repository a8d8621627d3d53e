namespace Parkway.Engine.Rendering;

/// <summary>Part of the render target a camera draws to, as fractions of its size, origin at the top-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0f, 0f, 1f, 1f);
}
