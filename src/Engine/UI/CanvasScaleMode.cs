namespace Parkway.Engine.UI;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per unit (<see cref="Canvas.ConstantScale"/>).</summary>
    ConstantPixelSize,
    /// <summary>Scaled from the reference resolution, matching the width, the height or a blend of both.</summary>
    ScaleWithScreenSize,
}
