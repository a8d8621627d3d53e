namespace Parkway.Engine.Raylib;

/// <summary>How the desktop window opens and how long the main loop runs.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Parkway";

    /// <summary>The game's folder inside the pictures folder, for F12 screenshots.</summary>
    public required string ProductFolder { get; init; }

    /// <summary>The user's configuration folder (XDG_CONFIG_HOME), where the pictures folder is looked up; null for ~/.config.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>An X display is set: presses are watched on it, so a press and release inside one frame still count.</summary>
    public bool X11Display { get; init; }

    /// <summary>4× multisampling: smoother edges, about half again the cost on a software renderer.</summary>
    public bool Msaa { get; init; }
    public bool VSync { get; init; } = true;

    public ShadowQuality Shadows { get; init; } = ShadowQuality.Auto;

    /// <summary>Quits after this many frames when set.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Keeps every frame's duration for <see cref="DesktopHost.FrameTimesMs"/>.</summary>
    public bool RecordFrameTimes { get; init; }

    /// <summary>Where the window's start-up steps and the first frames are marked, when set.</summary>
    public StartupTimeline? Timeline { get; init; }

    /// <summary>The longest frame the game is told about, so a stall does not become one huge step.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;
}
