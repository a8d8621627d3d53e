namespace Parkway.Engine.UI;

/// <summary>How much of an image is shown by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    None,
    /// <summary>From the left (origin 0) or right (origin 1) edge.</summary>
    Horizontal,
    /// <summary>A sweep about the centre starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}
