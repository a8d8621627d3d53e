using Parkway.Engine.Core;
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib.Platform;

/// <summary>
/// Applies the stored <see cref="DisplayPreferences"/> to the window whenever they change (the options page writes
/// them): full screen at the chosen resolution or a window, vertical sync, the frame-rate cap, the shadow level and
/// the interface size. Reading seven preferences a frame is a few dictionary look-ups. At start only what the player
/// has stored is applied, so the launch options (<c>--no-vsync</c>, <c>--shadows</c>) keep their say.
/// </summary>
internal sealed class DisplayApplier
{
    private readonly Action<int> _shadows;
    private readonly bool _vsyncAllowed;
    private DisplayPreferences? _applied;
    private (int Width, int Height) _windowSize;

    /// <param name="shadows">Sets the shadow level (0 automatic, 1 high, 2 low, 3 off).</param>
    /// <param name="vsyncAllowed">False when the command line turned vertical sync off: the setting then stays off.</param>
    public DisplayApplier(Action<int> shadows, bool vsyncAllowed)
    {
        _shadows = shadows;
        _vsyncAllowed = vsyncAllowed;
    }

    public void Update(Runtime runtime)
    {
        DisplayPreferences wanted = DisplayPreferences.Load(runtime.Preferences);
        if (wanted == _applied) return;
        DisplayPreferences? previous = _applied;
        _applied = wanted;
        runtime.EventSystem.UiScale = wanted.UiScale;
        Preferences prefs = runtime.Preferences;
        bool first = previous == null;
        DisplayPreferences was = previous.GetValueOrDefault();
        if (_vsyncAllowed && (first ? prefs.HasKey(DisplayPreferences.VSyncKey) : was.VSync != wanted.VSync))
        {
            if (wanted.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (first ? prefs.HasKey(DisplayPreferences.FrameCapKey) : was.FrameCap != wanted.FrameCap) RL.SetTargetFPS(wanted.FrameCap);
        if (first ? prefs.HasKey(DisplayPreferences.ShadowsKey) : was.Shadows != wanted.Shadows) _shadows(wanted.Shadows);
        if (first ? wanted.Fullscreen : was.Fullscreen != wanted.Fullscreen || was.Width != wanted.Width || was.Height != wanted.Height)
            ApplyScreen(wanted, !first && was.Fullscreen);
    }

    private void ApplyScreen(DisplayPreferences wanted, bool wasFullscreen)
    {
        // Leave whichever full-screen mode is on before entering the other or a window.
        if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (!wanted.Fullscreen)
        {
            if (wasFullscreen && _windowSize.Width > 0) RL.SetWindowSize(_windowSize.Width, _windowSize.Height);
            return;
        }
        _windowSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (wanted.Width == 0)
        {
            RL.ToggleBorderlessWindowed();
            return;
        }
        RL.SetWindowSize(wanted.Width, wanted.Height);
        RL.ToggleFullscreen();
    }
}
