namespace Parkway.Game.Menu;

/// <summary>The rows of the display page.</summary>
public enum DisplaySetting
{
    Mode,
    Resolution,
    VSync,
    FrameCap,
    Shadows,
    UiScale,
}
