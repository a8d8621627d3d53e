using Parkway.Engine.Services;

namespace Parkway.Engine.UI;

/// <summary>
/// The player's display settings as kept in the preference store: window or full screen, the full-screen
/// resolution (0 × 0 = the desktop's), vertical sync, a frame-rate cap (0 = none), the shadow level (0 automatic,
/// 1 high, 2 low, 3 off) and the interface size. The options page writes them; the desktop host applies them as
/// they change, without a restart. A value type, so the host can read and compare it every frame for nothing.
/// </summary>
public readonly record struct DisplayPreferences()
{
    public const string FullscreenKey = "displayFullscreen";
    public const string WidthKey = "displayWidth";
    public const string HeightKey = "displayHeight";
    public const string VSyncKey = "displayVsync";
    public const string FrameCapKey = "displayFrameCap";
    public const string ShadowsKey = "displayShadows";
    public const string UiScaleKey = "displayUiScale";

    public const int ShadowsAuto = 0, ShadowsHigh = 1, ShadowsLow = 2, ShadowsOff = 3;

    /// <summary>Full-screen resolutions offered; the first, 0 × 0, is the desktop's own.</summary>
    public static readonly (int Width, int Height)[] Resolutions =
        [(0, 0), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public static readonly int[] FrameCaps = [0, 30, 60, 90, 120, 144, 240];

    /// <summary>Interface sizes offered; above 1.1 the menu's edge rows would leave a 16:9 window.</summary>
    public static readonly float[] UiScales = [0.8f, 0.9f, 1f, 1.1f];

    public bool Fullscreen { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public bool VSync { get; init; } = true;
    public int FrameCap { get; init; }
    public int Shadows { get; init; }
    public float UiScale { get; init; } = 1f;

    /// <summary>The stored settings; a value out of range reads as its default.</summary>
    public static DisplayPreferences Load(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int width = prefs.GetInt(WidthKey, 0), height = prefs.GetInt(HeightKey, 0);
        if (Array.IndexOf(Resolutions, (width, height)) < 0) (width, height) = (0, 0);
        int cap = prefs.GetInt(FrameCapKey, 0);
        int shadows = prefs.GetInt(ShadowsKey, ShadowsAuto);
        float scale = prefs.GetFloat(UiScaleKey, 1f);
        return new DisplayPreferences
        {
            Fullscreen = prefs.GetInt(FullscreenKey, 0) == 1,
            Width = width,
            Height = height,
            VSync = prefs.GetInt(VSyncKey, 1) != 0,
            FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 0,
            Shadows = shadows is >= ShadowsAuto and <= ShadowsOff ? shadows : ShadowsAuto,
            UiScale = float.IsFinite(scale) ? Math.Clamp(scale, UiScales[0], UiScales[^1]) : 1f,
        };
    }

    public void Save(Preferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(FrameCapKey, FrameCap);
        prefs.SetInt(ShadowsKey, Shadows);
        prefs.SetFloat(UiScaleKey, UiScale);
    }
}
