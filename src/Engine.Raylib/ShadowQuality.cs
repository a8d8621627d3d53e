namespace Parkway.Engine.Raylib;

/// <summary>Sun shadow quality of the desktop window.</summary>
public enum ShadowQuality
{
    /// <summary>Starts high and steps down while frames run slower than the display wants.</summary>
    Auto,
    /// <summary>A 2048² map.</summary>
    High,
    /// <summary>A 1024² map.</summary>
    Low,
    Off,
}
