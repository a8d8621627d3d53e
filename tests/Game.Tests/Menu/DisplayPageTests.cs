/*
 * Drives the display settings page inside a MenuSandbox, which is new for each test case because
 * xUnit builds the class again each time. Page() attaches the labels and runs one frame. The tests
 * then step settings forwards or backwards and check both sides of the result: the text on the
 * labels and the record that DisplayPreferences.Load reads back from the runtime's preferences.
 */
using Parkway.Engine.Services;
using Parkway.Engine.UI;
using Parkway.Game.Menu;

namespace Parkway.Game.Tests.Menu;

public sealed class DisplayPageTests : IDisposable
{
    private readonly MenuSandbox _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// The labels are attached before the frame runs, so they are in place when the page first
    /// updates. The page's own object serves as the panel it opens and closes.
    /// </summary>
    private DisplayPage Page()
    {
        DisplayPage page = _menu.Add<DisplayPage>("Display");
        page.page = page.GameObject;
        page.modeText = _menu.Add<Text>("Mode");
        page.resolutionText = _menu.Add<Text>("Resolution");
        page.vsyncText = _menu.Add<Text>("Vsync");
        page.frameCapText = _menu.Add<Text>("Cap");
        page.shadowsText = _menu.Add<Text>("Shadows");
        page.uiScaleText = _menu.Add<Text>("Scale");
        _menu.Runtime.Step(TestRuntime.Frame);
        return page;
    }

    [Fact]
    public void First_open_shows_the_defaults_with_no_resolution_in_a_window()
    {
        DisplayPage page = Page();
        Assert.Equal(["Window", "—", "On", "Unlimited", "Automatic", "100 %"],
            new[] { page.modeText, page.resolutionText, page.vsyncText, page.frameCapText, page.shadowsText, page.uiScaleText }.Select(t => t!.Content));
    }

    [Fact]
    public void Every_step_is_stored_at_once_and_read_back_by_the_next_load()
    {
        DisplayPage page = Page();
        page.Step(DisplaySetting.Mode, 1);
        page.Step(DisplaySetting.Resolution, 1);
        page.Step(DisplaySetting.Resolution, 1);
        page.Step(DisplaySetting.VSync, 1);
        // One step back from Unlimited gives 240, and one step back from Automatic gives Off.
        page.Step(DisplaySetting.FrameCap, -1);
        page.Step(DisplaySetting.Shadows, -1);
        page.Step(DisplaySetting.UiScale, 1);

        DisplayPreferences stored = DisplayPreferences.Load(_menu.Runtime.Preferences);
        // The comparison is by value, so a change to any setting not stepped here would fail too.
        Assert.Equal(new DisplayPreferences
        {
            Fullscreen = true, Width = 1366, Height = 768, VSync = false, FrameCap = 240,
            Shadows = DisplayPreferences.ShadowsOff, UiScale = 1.1f,
        }, stored);
        Assert.Equal("1366 × 768", page.resolutionText!.Content);
        Assert.Equal("Off", page.shadowsText!.Content);

        // The scale stands at 1.1, and one more step up wraps round to 0.8.
        page.Step(DisplaySetting.UiScale, 1);
        Assert.Equal(0.8f, DisplayPreferences.Load(_menu.Runtime.Preferences).UiScale);
    }

    [Theory]
    [InlineData(DisplayPreferences.WidthKey, 1234)]
    [InlineData(DisplayPreferences.FrameCapKey, 75)]
    [InlineData(DisplayPreferences.ShadowsKey, 9)]
    public void Hand_edited_values_outside_the_choices_read_as_their_defaults(string key, int value)
    {
        Preferences prefs = _menu.Runtime.Preferences;
        prefs.SetInt(key, value);
        // NaN makes every ordered comparison false, so a simple range check could let it through.
        // It accompanies each bad integer, and both must fall back.
        prefs.SetFloat(DisplayPreferences.UiScaleKey, float.NaN);
        Assert.Equal(new DisplayPreferences(), DisplayPreferences.Load(prefs));
    }

    [Fact]
    public void Back_closes_an_open_page_only()
    {
        DisplayPage page = Page();
        Assert.True(page.Back());
        Assert.False(page.IsOpen);
        // The page is already closed, so the second call reports that it had nothing to close.
        Assert.False(page.Back());
    }
}
