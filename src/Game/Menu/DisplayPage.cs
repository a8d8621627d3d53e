/*
 * Steps the player's display settings through fixed choices and shows the current ones as text.
 * Settings holds the working copy: Start and Open load it from the preferences, and Step replaces
 * it with a changed copy, saves that and calls Refresh to rewrite the labels. Refresh only reads
 * Settings, so code that changes the stored preferences elsewhere must reload before the labels
 * follow.
 */
using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;

namespace Parkway.Game.Menu;

/// <summary>
/// The options page of display settings. Each arrow steps one setting through its choices and stores the result at
/// once; the window follows on the next frame. The resolution is a full-screen choice and shows a dash in a window.
/// </summary>
public sealed class DisplayPage : Component
{
    public GameObject? page;
    public Text? modeText;
    public Text? resolutionText;
    public Text? vsyncText;
    public Text? frameCapText;
    public Text? shadowsText;
    public Text? uiScaleText;

    /// <summary>
    /// Indexed by the stored Shadows number, so the order here gives that number its meaning; the
    /// length also sets how many choices Step cycles through.
    /// </summary>
    private static readonly string[] ShadowKeys = ["shadowsAuto", "shadowsHigh", "shadowsLow", "shadowsOff"];

    public DisplayPreferences Settings { get; private set; } = new();

    public bool IsOpen => page != null && page.ActiveSelf;

    protected override void Start()
    {
        Settings = DisplayPreferences.Load(Runtime.Preferences);
        Refresh();
    }

    public void Open()
    {
        // Reloading drops nothing, since Step saves each change, and it picks up values stored
        // elsewhere since Start.
        Settings = DisplayPreferences.Load(Runtime.Preferences);
        page?.SetActive(true);
        SoundManager.instance?.PlayButtonSound();
        Refresh();
    }

    public void Close()
    {
        page?.SetActive(false);
        SoundManager.instance?.PlayButtonSound();
    }

    /// <summary>The back key's step: closes the page when it is open.</summary>
    public bool Back()
    {
        // False tells the caller that the key press was not used here.
        if (!IsOpen) return false;
        page!.SetActive(false);
        return true;
    }

    /// <summary>Moves <paramref name="setting"/> one choice forwards (1) or back (-1), round at the ends, and stores it.</summary>
    public void Step(DisplaySetting setting, int direction)
    {
        DisplayPreferences s = Settings;
        // The two on/off settings flip whichever way the arrow points. IndexOf gives -1 for a
        // stored value missing from its table, which Next treats as the first entry.
        Settings = setting switch
        {
            DisplaySetting.Mode => s with { Fullscreen = !s.Fullscreen },
            DisplaySetting.Resolution => WithResolution(s, Next(Array.IndexOf(DisplayPreferences.Resolutions, (s.Width, s.Height)), direction, DisplayPreferences.Resolutions.Length)),
            DisplaySetting.VSync => s with { VSync = !s.VSync },
            DisplaySetting.FrameCap => s with { FrameCap = DisplayPreferences.FrameCaps[Next(Array.IndexOf(DisplayPreferences.FrameCaps, s.FrameCap), direction, DisplayPreferences.FrameCaps.Length)] },
            DisplaySetting.Shadows => s with { Shadows = Next(s.Shadows, direction, ShadowKeys.Length) },
            _ => s with { UiScale = DisplayPreferences.UiScales[Next(NearestScale(s.UiScale), direction, DisplayPreferences.UiScales.Length)] },
        };
        Settings.Save(Runtime.Preferences);
        SoundManager.instance?.PlayButtonSound();
        Refresh();
    }

    public void Refresh()
    {
        Localization loc = Runtime.Localization;
        DisplayPreferences s = Settings;
        Set(modeText, loc.Get(s.Fullscreen ? "fullscreen" : "windowed"));
        string resolution = s.Width == 0 ? loc.Get("desktopSize") : string.Create(CultureInfo.InvariantCulture, $"{s.Width} × {s.Height}");
        Set(resolutionText, s.Fullscreen ? resolution : "—");
        Set(vsyncText, loc.Get(s.VSync ? "on" : "off"));
        Set(frameCapText, s.FrameCap == 0 ? loc.Get("unlimited") : s.FrameCap.ToString(CultureInfo.InvariantCulture));
        // Shadows must be 0 to 3 here, or the lookup throws; Next keeps stepped values within that
        // range.
        Set(shadowsText, loc.Get(ShadowKeys[s.Shadows]));
        Set(uiScaleText, string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(s.UiScale * 100f)} %"));
    }

    /// <summary>
    /// Width and height change together, so the pair still matches a table entry at the next step.
    /// </summary>
    private static DisplayPreferences WithResolution(DisplayPreferences s, int index)
        => s with { Width = DisplayPreferences.Resolutions[index].Width, Height = DisplayPreferences.Resolutions[index].Height };

    /// <summary>
    /// The second modulo wraps negative remainders: with 4 choices, 0 stepped back gives (-1 + 4) %
    /// 4 = 3, and 3 stepped forward gives 0. An index of -1 counts as 0, so forward gives 1.
    /// </summary>
    private static int Next(int index, int direction, int count) => ((Math.Max(index, 0) + direction) % count + count) % count;

    /// <summary>
    /// Picks the closest entry instead of an exact float match, so a scale between two choices
    /// still has a place to step from; a tie keeps the earlier entry.
    /// </summary>
    private static int NearestScale(float scale)
    {
        int best = 0;
        for (int i = 1; i < DisplayPreferences.UiScales.Length; i++)
            if (MathF.Abs(DisplayPreferences.UiScales[i] - scale) < MathF.Abs(DisplayPreferences.UiScales[best] - scale)) best = i;
        return best;
    }

    private static void Set(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }
}
