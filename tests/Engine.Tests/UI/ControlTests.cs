/*
 * Drives sliders, toggles, text fields and scroll views through simulated mouse and keyboard
 * input, and compares their state and events with values worked out from the layout. UiFixture
 * supplies the canvas and the input: tests press, move and release at screen points, or set input
 * and run a frame. The Make helpers build a control and attach a list to its events, so a test can
 * check the order of notifications and also that none came where none should.
 */
using System.Numerics;
using Parkway.Engine.Input;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A 0..10 slider over x 100..300 with a fill and a handle inside a fill area that spans it.</summary>
    private static (Slider slider, RectTransform fill, RectTransform handle, List<float> changes) MakeSlider(UiFixture f)
    {
        Image bg = f.Box("slider", 100, 100, 200, 20);
        Slider slider = bg.GameObject.AddComponent<Slider>();
        RectTransform area = bg.GameObject.CreateUiChild("area");
        area.Stretch();
        RectTransform fill = area.GameObject.CreateUiChild("fill");
        // Anchors across the whole area with no extra size make the fill's width depend on the
        // anchors alone, so the slider can show its value by moving AnchorMax.X.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        RectTransform handle = area.GameObject.CreateUiChild("handle", new Vector2(10f, 20f));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 10f;
        var changes = new List<float>();
        // Attached after the maximum is set, so the list starts empty whatever the setup does.
        slider.ValueChanged += changes.Add;
        return (slider, fill, handle, changes);
    }

    [Fact]
    public void A_slider_follows_press_and_drag_and_clamps_at_its_ends()
    {
        using var f = new UiFixture();
        (Slider slider, RectTransform fill, RectTransform handle, List<float> changes) = MakeSlider(f);
        // x = 150 is 50 of 200 units along the slider, a quarter of the range 0 to 10, so the
        // value is 2.5.
        f.Down(150, 110);
        Assert.Equal(2.5f, slider.Value, 4);
        f.Move(250, 110);
        Assert.Equal(7.5f, slider.Value, 4);
        Assert.Equal(0.75f, fill.AnchorMax.X, 4);
        Assert.Equal(0.75f, handle.AnchorMin.X, 4);
        Assert.Equal(250f, handle.ScreenRect.Center.X, 3);
        // The pointer is now far outside the slider in both directions, but the drag goes on and
        // the value stops at the maximum. Releasing at the same point adds no further change.
        f.Move(900, 400);
        f.Up(900, 400);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, changes);
    }

    [Fact]
    public void Slider_values_round_to_whole_numbers_and_set_quietly_when_asked()
    {
        using var f = new UiFixture();
        (Slider slider, _, _, List<float> changes) = MakeSlider(f);
        slider.WholeNumbers = true;
        // (172 - 100) / 200 × 10 is 3.6, which rounds to 4.
        f.Down(172, 110);
        Assert.Equal(4f, slider.Value);
        // Below the minimum, so it is clamped to 0; the list of changes must still hold only the
        // 4.
        slider.SetValueWithoutNotify(-3f);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 4f }, changes);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        using var f = new UiFixture();
        ToggleGroup group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Image box = f.Box($"t{i}", i * 100, 0, 50, 50);
            Image check = f.Box($"check{i}", i * 100 + 10, 10, 30, 30, box.GameObject);
            // The check mark covers the point that is clicked, so it must let the pointer through
            // to the box with the toggle.
            check.RaycastTarget = false;
            Toggle t = box.GameObject.AddComponent<Toggle>();
            t.Checkmark = check;
            t.Group = group;
            // A copy for the handler: lambdas share the loop variable, which would be 3 by the
            // time a toggle changes.
            int n = i;
            t.ValueChanged += on => seen.Add($"{n}{(on ? "+" : "-")}");
            toggles[i] = t;
        }
        toggles[0].IsOn = true;
        seen.Clear();

        f.Down(125, 25);
        f.Up(125, 25);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.True(toggles[1].Checkmark!.Enabled);
        Assert.False(toggles[0].Checkmark!.Enabled);
        // The old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0-", "1+" }, seen);

        f.Down(125, 25);
        f.Up(125, 25);
        // Clicking the toggle that is on leaves it on, since the group does not yet allow all of
        // them to be off.
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        f.Down(125, 25);
        f.Up(125, 25);
        Assert.Null(group.ActiveToggle);
    }

    private static (InputField field, Text text, List<string> log) MakeField(UiFixture f, int limit = 0)
    {
        Image box = f.Box("field", 0, 0, 300, 40);
        InputField field = box.GameObject.AddComponent<InputField>();
        Text text = f.Box("text", 0, 0, 300, 40, box.GameObject).GameObject.AddComponent<Text>();
        field.TextComponent = text;
        field.CharacterLimit = limit;
        var log = new List<string>();
        field.ValueChanged += s => log.Add($"change {s}");
        field.EndEdit += s => log.Add($"end {s}");
        return (field, text, log);
    }

    [Fact]
    public void A_text_field_focuses_on_click_takes_typing_and_ends_on_return()
    {
        using var f = new UiFixture();
        (InputField field, Text text, List<string> log) = MakeField(f, limit: 5);

        // Typing without focus is dropped and not kept for later: it must not appear after the
        // click either.
        f.Input.TypedText = "ignored";
        f.Frame();
        Assert.Equal("", field.Text);

        f.Down(10, 10);
        f.Up(10, 10);
        Assert.True(field.IsFocused);
        Assert.True(text.ShowCaret);

        // The tab is removed and the five characters left fill the limit exactly, so the "xyz"
        // typed next has no effect and raises no event.
        f.Input.TypedText = "Şu\t<b>";
        f.Frame();
        Assert.Equal("Şu<b>", field.Text);
        f.Input.TypedText = "xyz";
        f.Frame();
        Assert.Equal("Şu<b>", field.Text);

        f.Input.PressKey(KeyCode.Backspace);
        f.Frame();
        f.Input.ReleaseKey(KeyCode.Backspace);
        Assert.Equal("Şu<b", field.Text);
        // The display text keeps the angle bracket as typed, so input is not read as markup.
        Assert.Equal("Şu<b", text.PlainText);

        f.Input.PressKey(KeyCode.Return);
        f.Frame();
        Assert.False(field.IsFocused);
        Assert.False(text.ShowCaret);
        Assert.Equal(new[] { "change Şu<b>", "change Şu<b", "end Şu<b" }, log);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_setting_text_respects_the_limit()
    {
        using var f = new UiFixture();
        (InputField field, _, List<string> log) = MakeField(f, limit: 3);
        field.Text = "abcdef";
        Assert.Equal("abc", field.Text);
        field.Focus();
        f.Down(600, 600);
        Assert.False(field.IsFocused);
        // The log has no change entry, so setting Text from code cuts it to the limit without
        // raising ValueChanged.
        Assert.Equal(new[] { "end abc" }, log);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_mouse_within_its_content()
    {
        using var f = new UiFixture();
        Image viewport = f.Box("viewport", 0, 0, 300, 200);
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        RectTransform content = viewport.GameObject.CreateUiChild("content", new Vector2(300, 600));
        // With anchors and pivot at the top left, y = 0 shows the top of the content and grows as
        // the view scrolls down, to at most 600 - 200 = 400.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        scroll.Content = content;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        f.Input.SetMousePosition(new Vector2(100, 100));
        f.Input.ScrollDelta = -3f;
        f.Frame();
        // Three notches down move the content by 120, which is 40 per notch. The larger deltas
        // below would pass the ends and are clamped to 400 and 0.
        Assert.Equal(120f, content.AnchoredPosition.Y, 3);
        f.Input.ScrollDelta = -30f;
        f.Frame();
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        f.Input.ScrollDelta = 50f;
        f.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);

        // x = 600 lies outside the 300 wide viewport, so this wheel movement must not scroll it.
        f.Input.SetMousePosition(new Vector2(600, 100));
        f.Input.ScrollDelta = -3f;
        f.Frame();
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
    }
}
