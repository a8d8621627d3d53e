/*
 * Drives keyboard-style navigation through whole frames and checks which control ends up selected,
 * clicked, changed or scrolled into view. Grid and ScrollList each own a UiFixture and lay out
 * buttons in known places; Navigate and Submit set an input flag and run one frame, and the tests
 * then read Events.Selected and counters. Selecting from code is usually followed by a frame
 * before the next input. Positions are screen coordinates with y growing downwards, unless they
 * are anchored positions, where y grows upwards.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>
    /// Names a direction for the test data; Navigate turns it into the matching input flag.
    /// </summary>
    public enum Dir { Up, Down, Left, Right }

    /// <summary>Six 100×50 buttons in two rows, each counting its clicks and carrying a raycast child over its centre
    /// (a label: it must not count as covering its button).</summary>
    ///   A(100,100) B(300,100) C(500,100)
    ///   D(100,300) E(300,300) F(500,300)
    private sealed class Grid : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly Dictionary<string, Button> Buttons = new();
        /// <summary>
        /// Clicks per button name, starting at 0 so that tests can sum or compare them without
        /// checking for missing keys.
        /// </summary>
        public readonly Dictionary<string, int> Clicks = new();

        public Grid()
        {
            string[] names = ["A", "B", "C", "D", "E", "F"];
            // The remainder gives the column and the whole quotient the row: i = 4 becomes column
            // 1, row 1, which is E at (300, 300).
            for (int i = 0; i < names.Length; i++)
                Add(names[i], 100 + 200 * (i % 3), 100 + 200 * (i / 3));
            F.Frame();
        }

        public Button Add(string name, float x, float y, float w = 100, float h = 50, GameObject? parent = null)
        {
            Image image = F.Box(name, x, y, w, h, parent);
            // The label is inset by 10 on each side, so the button must be larger than 20 both
            // ways. It is a child of the button's object and, with no Button of its own, counts as
            // part of it.
            F.Box(name + " label", x + 10, y + 10, w - 20, h - 20, image.GameObject);
            Button b = image.GameObject.AddComponent<Button>();
            Clicks[name] = 0;
            // The handler does more than count: a button without click handlers has nothing to
            // submit and would be skipped by navigation.
            b.Clicked += () => Clicks[name]++;
            Buttons[name] = b;
            return b;
        }

        /// <summary>
        /// Null when nothing is selected, which the tests rely on to see a dropped selection.
        /// </summary>
        public string? Selected => F.Events.Selected?.GameObject.Name;

        public void Start(string name)
        {
            // The frame after selecting lets the event system check that the control can be
            // reached, so an unreachable one would already be dropped here.
            F.Events.Select(Buttons[name]);
            F.Frame();
        }

        public void Dispose() => F.Dispose();
    }

    private static void Navigate(UiFixture f, Dir dir)
    {
        switch (dir)
        {
            case Dir.Up: f.Input.NavigateUp = true; break;
            case Dir.Down: f.Input.NavigateDown = true; break;
            case Dir.Left: f.Input.NavigateLeft = true; break;
            case Dir.Right: f.Input.NavigateRight = true; break;
        }
        // One call stands for one press, handled in this frame. Tests call it repeatedly and
        // expect one step each time, so the flag must not carry over as a held direction.
        f.Frame();
    }

    private static void Submit(UiFixture f)
    {
        f.Input.SubmitPressed = true;
        f.Frame();
    }

    /// <summary>
    /// The last four rows have no control in the given direction, so the selection stays put and
    /// does not wrap round. The grid's columns and rows are 200 apart, centre to centre.
    /// </summary>
    [Theory]
    [InlineData("B", Dir.Right, "C")]
    [InlineData("B", Dir.Left, "A")]
    [InlineData("B", Dir.Down, "E")]
    [InlineData("E", Dir.Up, "B")]
    [InlineData("D", Dir.Right, "E")]
    [InlineData("F", Dir.Left, "E")]
    [InlineData("A", Dir.Down, "D")]
    [InlineData("B", Dir.Up, "B")]
    [InlineData("A", Dir.Left, "A")]
    [InlineData("C", Dir.Right, "C")]
    [InlineData("F", Dir.Down, "F")]
    public void Navigation_goes_to_the_nearest_control_in_its_direction_or_stays(string from, Dir dir, string expected)
    {
        using var g = new Grid();
        g.Start(from);
        Navigate(g.F, dir);
        Assert.Equal(expected, g.Selected);
    }

    [Theory]
    [InlineData("A", true, "BCDEFABC")]
    [InlineData("A", false, "FEDCBAFE")]
    [InlineData("C", true, "DEF")]
    public void Tab_goes_through_the_controls_in_reading_order_and_round_again(string from, bool next, string expected)
    {
        using var g = new Grid();
        // Taller than the rest and a little lower, yet in the top row.
        RectTransform b = g.Buttons["B"].GameObject.GetComponent<RectTransform>()!;
        // B now spans 100 to 180, so its centre is at 140 against 125 for A and C. Ordering
        // strictly by centre height would put it after C; the expected order keeps it between
        // them.
        b.SizeDelta = new Vector2(100f, 80f);
        g.F.Frame();
        g.Start(from);
        var seen = new System.Text.StringBuilder();
        // The characters only set the number of presses. A lost selection appends nothing, so it
        // would show up as a string that is too short.
        foreach (char _ in expected)
        {
            if (next) g.F.Input.NavigateNext = true;
            else g.F.Input.NavigatePrevious = true;
            g.F.Frame();
            seen.Append(g.Selected);
        }
        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void Only_controls_within_45_degrees_count_and_one_in_line_beats_a_nearer_one_off_to_the_side()
    {
        using var f = new UiFixture();
        var g = new Dictionary<string, Button>();
        // The centres are O (150, 525), Side (250, 375) and Far (150, 225). Side is about 180 from
        // O and 34 degrees off straight up, which is within the limit, yet Far at 300 wins for
        // being in line.
        foreach ((string name, float x, float y) in new[] { ("O", 100f, 500f), ("Side", 200f, 350f), ("Far", 100f, 200f) })
        {
            Button b = f.Box(name, x, y, 100, 50).GameObject.AddComponent<Button>();
            // An empty handler is enough to make the button a candidate for navigation.
            b.Clicked += () => { };
            g[name] = b;
        }
        f.Frame();
        f.Events.Select(g["O"]);
        f.Frame();

        // Side is 100 right and 150 up of O: too steep to be "right", but nearer than Far, which is 300 straight up.
        Navigate(f, Dir.Right);
        Assert.Same(g["O"], f.Events.Selected);
        Navigate(f, Dir.Up);
        Assert.Same(g["Far"], f.Events.Selected);
        // Whether the first press goes to O directly or by way of Side, the second ends on O,
        // which has nothing below it.
        Navigate(f, Dir.Down);
        Navigate(f, Dir.Down);
        Assert.Same(g["O"], f.Events.Selected);
    }

    [Fact]
    public void Nothing_is_selected_until_the_first_navigation_which_takes_the_top_left_control_without_moving()
    {
        using var g = new Grid();
        g.F.Frame();
        Assert.Null(g.F.Events.Selected);
        // Submitting with nothing selected neither clicks nor selects.
        Submit(g.F);
        Assert.All(g.Clicks.Values, c => Assert.Equal(0, c));
        Assert.Null(g.F.Events.Selected);

        // The direction is not applied on this press: going down from A would have given D.
        Navigate(g.F, Dir.Down);
        Assert.Equal("A", g.Selected);
    }

    [Fact]
    public void Submit_clicks_the_selected_button_once()
    {
        using var g = new Grid();
        g.Start("E");
        Submit(g.F);
        // The two extra frames would expose a press that is handled again, and the sum would
        // expose a click on some other button.
        g.F.Frame();
        g.F.Frame();
        Assert.Equal(1, g.Clicks["E"]);
        Assert.Equal(1, g.Clicks.Values.Sum());
    }

    /// <summary>
    /// Ways to make a button unreachable. Apply sets each of them up, and the theories choose which
    /// ones they cover.
    /// </summary>
    public enum Block { Hidden, Disabled, NotInteractable, GroupNotInteractable, FadedOut, Covered, HoldOnly }

    /// <summary>
    /// Applies one obstacle to the named button and runs a frame so that the event system sees it.
    /// Covered and HoldOnly use fixed positions that fit B, which spans 300 to 400 across and 100
    /// to 150 down.
    /// </summary>
    private static void Apply(Grid g, string name, Block block)
    {
        Button b = g.Buttons[name];
        switch (block)
        {
            case Block.Hidden: b.GameObject.SetActive(false); break;
            case Block.Disabled: b.Enabled = false; break;
            case Block.NotInteractable: b.Interactable = false; break;
            case Block.GroupNotInteractable: b.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Block.FadedOut: b.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case Block.Covered:
                // A pop-up on a canvas above, over the button's centre only.
                Canvas popup = g.F.Runtime.CreateCanvas("popup", new Vector2(1280f, 720f), 0f, sortOrder: 5);
                // Spans 330 to 370 and 110 to 140, around B's centre at (350, 125), leaving B's
                // edges free. Covering the centre is thus enough to block a button.
                g.F.Box("cover", 330, 110, 40, 30, popup.GameObject);
                break;
            case Block.HoldOnly:
                // A pedal acts on press and release only; a button without click handlers has nothing to submit.
                Button pedal = g.F.Box("pedal", 330, 110, 40, 30, b.GameObject).GameObject.AddComponent<Button>();
                pedal.Pressed += _ => { };
                break;
        }
        g.F.Frame();
    }

    [Theory]
    [InlineData(Block.Hidden)]
    [InlineData(Block.Disabled)]
    [InlineData(Block.NotInteractable)]
    [InlineData(Block.GroupNotInteractable)]
    [InlineData(Block.FadedOut)]
    [InlineData(Block.Covered)]
    [InlineData(Block.HoldOnly)]
    public void Navigation_skips_a_control_it_cannot_reach(Block block)
    {
        using var g = new Grid();
        Apply(g, "B", block);
        // Selected after the obstacle is in place, so the step to the right meets B already
        // blocked.
        g.Start("A");
        Navigate(g.F, Dir.Right);
        Assert.Equal("C", g.Selected);
    }

    [Theory]
    [InlineData(Block.Hidden)]
    [InlineData(Block.Disabled)]
    [InlineData(Block.NotInteractable)]
    [InlineData(Block.FadedOut)]
    [InlineData(Block.Covered)]
    public void The_selection_is_dropped_once_its_control_cannot_be_reached(Block block)
    {
        using var g = new Grid();
        g.Start("B");
        // Apply runs the frame in which the selection is dropped, so it can be read straight away.
        // The submit that follows must not reach the old control.
        Apply(g, "B", block);
        Assert.Null(g.F.Events.Selected);
        Submit(g.F);
        Assert.Equal(0, g.Clicks["B"]);
    }

    [Fact]
    public void A_destroyed_selection_is_dropped()
    {
        using var g = new Grid();
        g.Start("B");
        // The frame after Destroy is where the event system lets go of the button; from then on
        // there is no selection frame to draw either.
        g.F.Runtime.Destroy(g.Buttons["B"].GameObject);
        g.F.Frame();
        Assert.Null(g.F.Events.Selected);
        Assert.False(g.F.Events.TryGetSelectionFrame(out _));
    }

    [Fact]
    public void After_a_drop_navigation_starts_again_on_the_top_most_layer_nearest_the_old_place()
    {
        using var g = new Grid();
        g.Start("E");
        // A pop-up opens over E with two buttons of its own; the rest of the grid stays reachable beside it.
        Canvas popup = g.F.Runtime.CreateCanvas("popup", new Vector2(1280f, 720f), 0f, sortOrder: 5);
        // Spans 200 to 600 across and 250 to 400 down, so it hides E and F but leaves D and the
        // top row reachable.
        Image panel = g.F.Box("panel", 200, 250, 400, 150, popup.GameObject);
        g.Add("Ok", 220, 330, 100, 50, panel.GameObject);
        g.Add("Cancel", 460, 330, 100, 50, panel.GameObject);
        g.F.Frame();
        Assert.Null(g.F.Events.Selected);

        // The direction is ignored again. From E's centre (350, 325), Ok at (270, 355) is about 85
        // away and Cancel at (510, 355) about 163, so Ok is taken.
        Navigate(g.F, Dir.Left);
        Assert.Equal("Ok", g.Selected);
        Navigate(g.F, Dir.Right);
        Assert.Equal("Cancel", g.Selected);

        // Closed again: from Cancel's place the nearest grid button is F.
        popup.GameObject.SetActive(false);
        g.F.Frame();
        Assert.Null(g.F.Events.Selected);
        // From Cancel's centre (510, 355), F at (550, 325) is 50 away and E about 163. Up has no
        // effect on the choice.
        Navigate(g.F, Dir.Up);
        Assert.Equal("F", g.Selected);
    }

    [Fact]
    public void A_pointer_press_clears_the_selection_and_the_next_navigation_resumes_from_it()
    {
        using var g = new Grid();
        g.Start("E");
        // An empty spot, away from the grid. The selection must be gone with the press itself,
        // before the pointer is released.
        g.F.Down(900, 600);
        Assert.Null(g.F.Events.Selected);
        Assert.False(g.F.Events.TryGetSelectionFrame(out _));
        g.F.Up(900, 600);
        Submit(g.F);
        Assert.Equal(0, g.Clicks["E"]);

        // The press selects E again instead of moving on to F, so the user first sees where they
        // were.
        Navigate(g.F, Dir.Right);
        Assert.Equal("E", g.Selected);
    }

    /// <summary>
    /// A whole-number slider moves at least 1, so a range of 5 steps by 1 and not 0.5, while a
    /// range of 100 steps by 10. A range from 10 to 0 has a step of -1, so right gives 9. Values
    /// stop at the ends, as two steps left from 0 show.
    /// </summary>
    [Theory]
    // min, max, whole numbers, presses (+ right, - left), value after
    [InlineData(0f, 10f, false, "+", 1f)]
    [InlineData(0f, 10f, false, "+++-", 2f)]
    [InlineData(0f, 10f, false, "--", 0f)]
    [InlineData(0f, 1f, false, "++", 0.2f)]
    [InlineData(0f, 5f, true, "+++", 3f)]
    [InlineData(0f, 100f, true, "++", 20f)]
    [InlineData(10f, 0f, false, "+", 9f)]
    public void Left_and_right_on_a_selected_slider_step_a_tenth_of_its_range(float min, float max, bool whole, string presses, float expected)
    {
        using var f = new UiFixture();
        Image bg = f.Box("slider", 100, 100, 200, 20);
        Slider slider = bg.GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = min;
        f.Frame();
        f.Events.Select(slider);
        f.Frame();
        foreach (char c in presses) Navigate(f, c == '+' ? Dir.Right : Dir.Left);
        Assert.Equal(expected, slider.Value, 4);
        // Left and right go to the slider's value and never leave it, even when it is already at
        // its end.
        Assert.Same(slider, f.Events.Selected);
    }

    [Fact]
    public void Up_and_down_leave_a_selected_slider()
    {
        using var f = new UiFixture();
        Slider slider = f.Box("slider", 100, 100, 200, 20).GameObject.AddComponent<Slider>();
        Button below = f.Box("below", 100, 200, 200, 40).GameObject.AddComponent<Button>();
        // Without this handler the button could not be navigated to and Down would stay on the
        // slider.
        below.Clicked += () => { };
        f.Frame();
        f.Events.Select(slider);
        f.Frame();
        Navigate(f, Dir.Down);
        Assert.Same(below, f.Events.Selected);
        Navigate(f, Dir.Up);
        Assert.Same(slider, f.Events.Selected);
        // Moving off and back must not have changed the value on the way.
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Submit_flips_a_selected_toggle_and_a_group_keeps_its_one_on()
    {
        using var f = new UiFixture();
        Toggle free = f.Box("free", 100, 100, 50, 50).GameObject.AddComponent<Toggle>();
        Toggle a = f.Box("a", 100, 300, 50, 50).GameObject.AddComponent<Toggle>();
        Toggle b = f.Box("b", 300, 300, 50, 50).GameObject.AddComponent<Toggle>();
        ToggleGroup group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        a.Group = group;
        b.Group = group;
        // Set before any input, so the group starts with a on and b off.
        a.IsOn = true;
        var changes = new List<bool>();
        free.ValueChanged += changes.Add;
        f.Frame();

        f.Events.Select(free);
        Submit(f);
        Submit(f);
        // Two submits turn the free toggle on and off again, each raising one change.
        Assert.Equal(new[] { true, false }, changes);

        f.Events.Select(a);
        Submit(f);
        // Submitting the toggle that is already on does not turn it off, since the group would be
        // left with none on. Submitting b moves the choice and turns a off.
        Assert.True(a.IsOn);
        Navigate(f, Dir.Right);
        Submit(f);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
    }

    [Fact]
    public void Submit_edits_a_selected_text_field_until_return_or_navigating_away()
    {
        using var f = new UiFixture();
        InputField field = f.Box("field", 100, 100, 300, 40).GameObject.AddComponent<InputField>();
        Button ok = f.Box("ok", 100, 200, 100, 40).GameObject.AddComponent<Button>();
        int clicks = 0;
        ok.Clicked += () => clicks++;
        var ends = new List<string>();
        field.EndEdit += ends.Add;
        f.Frame();

        f.Events.Select(field);
        // Selecting the field does not start editing; the submit gives it focus, and typed text is
        // taken in the next frame.
        Submit(f);
        Assert.True(field.IsFocused);
        f.Input.TypedText = "Ann";
        f.Frame();

        // Return both submits and ends the edit: the field must not take focus again.
        f.Input.PressKey(KeyCode.Return);
        f.Input.SubmitPressed = true;
        f.Frame();
        f.Input.ReleaseKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Ann" }, ends);

        Submit(f);
        Assert.True(field.IsFocused);
        // By centres, ok is 100 left and 100 down from the field, right at 45 degrees, and is
        // still accepted. Navigating also ends the edit, so EndEdit is raised a second time with
        // the unchanged text, and ok is selected without being clicked.
        Navigate(f, Dir.Down);
        Assert.False(field.IsFocused);
        Assert.Same(ok, f.Events.Selected);
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "Ann", "Ann" }, ends);
    }

    [Fact]
    public void The_selection_frame_follows_the_controls_scale_rotation_alpha_and_canvas()
    {
        using var g = new Grid();
        Assert.False(g.F.Events.TryGetSelectionFrame(out _));
        Button e = g.Buttons["E"];
        // Set on the canvas to show that a parent group's alpha reaches the frame. At 0 the
        // control would count as unreachable and the selection would be dropped.
        g.F.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform rect = e.GameObject.GetComponent<RectTransform>()!;
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        rect.Rotation = 90f;
        g.Start("E");

        Assert.True(g.F.Events.TryGetSelectionFrame(out SelectionFrame frame));
        Assert.Same(g.F.Canvas, frame.Canvas);
        Assert.Equal(0.5f, frame.Alpha, 4);
        Assert.False(frame.HasClip);
        // The rectangle is in the control's own units, before scale and rotation; ToScreen adds
        // both.
        Assert.Equal(new Vector2(100f, 50f), frame.Rect.Size);
        // Pivot at the top-left corner (300, 300); doubled and turned a quarter counter-clockwise, the far corner
        // (100 right, 50 down) ends 200 up and 100 right of it.
        Vector2 corner = Vector2.Transform(new Vector2(frame.Rect.XMax, frame.Rect.YMin), frame.ToScreen);
        Assert.Equal(400f, corner.X, 3);
        Assert.Equal(100f, corner.Y, 3);
    }

    [Fact]
    public void A_masked_selection_reports_its_clip()
    {
        using var f = new UiFixture();
        Image view = f.Box("view", 100, 100, 300, 100);
        view.GameObject.AddComponent<RectMask>();
        Button b = f.Box("item", 150, 120, 100, 50, view.GameObject).GameObject.AddComponent<Button>();
        b.Clicked += () => { };
        f.Frame();
        f.Events.Select(b);
        f.Frame();
        Assert.True(f.Events.TryGetSelectionFrame(out SelectionFrame frame));
        Assert.True(frame.HasClip);
        // The clip is the mask's rectangle in screen coordinates, not the button's.
        Assert.Equal(new Rect(100f, 100f, 300f, 100f), frame.Clip);
    }

    /// <summary>A masked scroll view at (100, 100) showing three of <c>count</c> 80×40 buttons laid 100 apart
    /// along its axis (300 long, 100 across), the content drawn at <c>scale</c>.</summary>
    private sealed class ScrollList : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Viewport;
        public readonly RectTransform Content;
        public readonly Button[] Buttons;
        public readonly bool Horizontal;
        /// <summary>
        /// Counts ValueChanged, so a test can tell whether navigation scrolled at all.
        /// </summary>
        public int Changes;

        public ScrollList(bool horizontal, int count = 8, float scale = 1f)
        {
            Horizontal = horizontal;
            Image view = F.Box("view", 100, 100, horizontal ? 300 : 100, horizontal ? 100 : 300);
            view.GameObject.AddComponent<RectMask>();
            Viewport = view.GameObject.GetComponent<RectTransform>()!;
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            Scroll.Horizontal = horizontal;
            Scroll.Vertical = !horizontal;
            float length = 100f * count;
            Content = view.GameObject.CreateUiChild("content", horizontal ? new Vector2(length, 100f) : new Vector2(100f, length));
            // Anchors and pivot at the top-left corner make an anchored position of zero the
            // unscrolled start, and make scaling grow the content right and down from there.
            Content.AnchorMin = Content.AnchorMax = Content.Pivot = new Vector2(0f, 1f);
            Content.LocalScale = new Vector3(scale, scale, 1f);
            Scroll.Content = Content;
            Scroll.ValueChanged += _ => Changes++;
            Buttons = new Button[count];
            for (int i = 0; i < count; i++)
            {
                RectTransform rect = Content.GameObject.CreateUiChild("b" + i, new Vector2(80f, 40f));
                rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
                // Each button starts 10 into its 100-long slot. Horizontally it fills 10 to 90 and
                // vertically 10 to 50. Anchored y grows upwards, hence the minus signs.
                float at = 10f + 100f * i;
                rect.AnchoredPosition = horizontal ? new Vector2(at, -10f) : new Vector2(10f, -at);
                rect.GameObject.AddComponent<Image>();
                Buttons[i] = rect.GameObject.AddComponent<Button>();
                // Makes the button something navigation can stop at.
                Buttons[i].Clicked += () => { };
            }
            F.Frame();
        }

        /// <summary>
        /// Is -1 when nothing, or something outside the list, is selected.
        /// </summary>
        public int Selected => Array.IndexOf(Buttons, F.Events.Selected);

        /// <summary>A rectangle's screen extent along the list's axis.</summary>
        public (float Min, float Max) Along(RectTransform rect)
        {
            Rect r = rect.ScreenRect;
            return Horizontal ? (r.XMin, r.XMax) : (r.YMin, r.YMax);
        }

        public (float Min, float Max) Along(int button) => Along(Buttons[button].GameObject.GetComponent<RectTransform>()!);

        public void AssertInView(int button)
        {
            (float vMin, float vMax) = Along(Viewport);
            (float min, float max) = Along(button);
            // The 0.01 allows for rounding where a button's edge lies exactly on the viewport's,
            // which is the normal result of scrolling just far enough.
            Assert.InRange(min, vMin - 0.01f, vMax);
            Assert.InRange(max, vMin, vMax + 0.01f);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Navigation_walks_a_masked_scroll_view_scrolling_each_selected_control_just_into_sight(bool horizontal)
    {
        using var list = new ScrollList(horizontal);
        Dir forward = horizontal ? Dir.Right : Dir.Down, back = horizontal ? Dir.Left : Dir.Up;
        list.F.Events.Select(list.Buttons[0]);
        list.F.Frame();
        (float vMin, float vMax) = list.Along(list.Viewport);

        for (int i = 1; i < 8; i++)
        {
            Navigate(list.F, forward);
            Assert.Equal(i, list.Selected);
            list.AssertInView(i);
            // The first three were in sight already; each later one comes in at the far edge and no further.
            if (i < 3) Assert.Equal(0, list.Changes);
            else Assert.Equal(vMax, list.Along(i).Max, 2);
        }
        Navigate(list.F, forward);
        Assert.Equal(7, list.Selected);
        Assert.Equal(5, list.Changes);

        for (int i = 6; i >= 0; i--)
        {
            Navigate(list.F, back);
            Assert.Equal(i, list.Selected);
            list.AssertInView(i);
            // 5 and 6 are in sight with 7; the rest come in at the near edge.
            if (i <= 4) Assert.Equal(vMin, list.Along(i).Min, 2);
        }
        Navigate(list.F, back);
        Assert.Equal(0, list.Selected);
    }

    [Fact]
    public void The_first_navigation_starts_on_a_control_in_sight_before_one_scrolled_above_it()
    {
        using var list = new ScrollList(horizontal: false);
        // Zero is the bottom of the content: the view shows 500 to 800, and button 5, starting at
        // 510, is the first one in sight. Setting the position from code raises no ValueChanged,
        // so the count stays at 0 unless navigation scrolls.
        list.Scroll.VerticalNormalizedPosition = 0f;
        list.F.Frame();
        Navigate(list.F, Dir.Down);
        Assert.Equal(5, list.Selected);
        Assert.Equal(0, list.Changes);
    }

    [Fact]
    public void Tab_reaches_controls_scrolled_out_of_sight_in_reading_order()
    {
        using var list = new ScrollList(horizontal: true);
        list.F.Events.Select(list.Buttons[2]);
        list.F.Frame();
        list.F.Input.NavigateNext = true;
        list.F.Frame();
        // Button 3 lies just past the viewport's far edge, so Tab must both choose it and scroll
        // to it.
        Assert.Equal(3, list.Selected);
        list.AssertInView(3);
        list.F.Input.NavigatePrevious = true;
        list.F.Frame();
        list.F.Input.NavigatePrevious = true;
        list.F.Frame();
        Assert.Equal(1, list.Selected);
        list.AssertInView(1);
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1.5f)]
    [InlineData(false, 0.7f)]
    public void ScrollIntoView_shows_a_control_of_scaled_content_whole_within_the_contents_limits(bool horizontal, float scale)
    {
        using var list = new ScrollList(horizontal, count: 12, scale: scale);
        ScrollRect scroll = list.Scroll;
        RectTransform last = list.Buttons[11].GameObject.GetComponent<RectTransform>()!;
        (float vMin, float vMax) = list.Along(list.Viewport);
        // The last button's far edge in unscaled content units: 1190 horizontally, 1150
        // vertically. At scale 1.5 the horizontal one is 1785 on screen, so the content must start
        // at 400 - 1785 = -1385.
        float far = 10f + 1100f + (horizontal ? 80f : 40f);

        // Moved to the far end, the last button's far edge meets the viewport's.
        scroll.ScrollIntoView(last);
        Assert.Equal(1, list.Changes);
        list.AssertInView(11);
        Assert.Equal(vMax, list.Along(11).Max, 2);
        Assert.Equal(vMax - scale * far, list.Along(list.Content).Min, 2);

        // Already whole in sight: nothing moves, nothing is raised.
        scroll.ScrollIntoView(last);
        Assert.Equal(1, list.Changes);

        // Back to the first, its near edge meets the viewport's, ten units into the content.
        scroll.ScrollIntoView(list.Buttons[0].GameObject.GetComponent<RectTransform>()!);
        Assert.Equal(2, list.Changes);
        list.AssertInView(0);
        Assert.Equal(vMin, list.Along(0).Min, 2);
        Assert.Equal(vMin - scale * 10f, list.Along(list.Content).Min, 2);

        // Content that ends before its last button scrolls no further than its own end.
        list.Content.SizeDelta = horizontal ? new Vector2(1000f, 100f) : new Vector2(100f, 1000f);
        scroll.ScrollIntoView(last);
        Assert.Equal(3, list.Changes);
        Assert.Equal(vMax, list.Along(list.Content).Max, 2);
        Assert.Equal(horizontal ? 1f : 0f, horizontal ? scroll.HorizontalNormalizedPosition : scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollIntoView_ignores_what_is_not_in_its_content()
    {
        using var list = new ScrollList(horizontal: true);
        Image outside = list.F.Box("outside", 600, 600, 50, 50);
        list.Scroll.ScrollIntoView(outside.GameObject.GetComponent<RectTransform>()!);
        // The content itself is no target either; both calls leave position and count untouched.
        list.Scroll.ScrollIntoView(list.Content);
        Assert.Equal(0, list.Changes);
        Assert.Equal(Vector2.Zero, list.Content.AnchoredPosition);
    }

    /// <summary>
    /// In the first row the cover hides button 2, and button 3 would scroll in at 320 to 400,
    /// centred at 360 under the cover too, so the selection stays on 1. In the second, button 1 is
    /// hidden and 3 comes in clear of the cover.
    /// </summary>
    [Theory]
    // A pop-up's screen span across the scroll view (which spans 100-400); buttons 0-2 are centred at 150, 250, 350.
    [InlineData(330f, 450f, new[] { 1, 1 })]
    [InlineData(200f, 300f, new[] { 2, 3 })]
    public void A_pop_up_over_the_scroll_views_edge_blocks_the_controls_scrolled_past_it(float from, float to, int[] expected)
    {
        using var list = new ScrollList(horizontal: true);
        Canvas popup = list.F.Runtime.CreateCanvas("popup", new Vector2(1280f, 720f), 0f, sortOrder: 5);
        list.F.Box("cover", from, 50, to - from, 200, popup.GameObject);
        list.F.Frame();
        // Button 0, centred at 150, is clear of the cover in both rows, so the selection holds.
        list.F.Events.Select(list.Buttons[0]);
        list.F.Frame();
        var seen = new List<int>();
        foreach (int _ in expected)
        {
            Navigate(list.F, Dir.Right);
            seen.Add(list.Selected);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_selection_scrolled_out_of_sight_stays_until_a_pop_up_covers_the_scroll_view()
    {
        using var list = new ScrollList(horizontal: true);
        list.F.Events.Select(list.Buttons[0]);
        list.F.Frame();
        // Scrolls by 500, leaving button 0 far to the left of the viewport. Two frames show that
        // the selection is not dropped with a delay.
        list.Scroll.HorizontalNormalizedPosition = 1f;
        list.F.Frame();
        list.F.Frame();
        Assert.Equal(0, list.Selected);

        // Moving on from it scrolls back to its neighbour.
        Navigate(list.F, Dir.Right);
        Assert.Equal(1, list.Selected);
        list.AssertInView(1);

        list.Scroll.HorizontalNormalizedPosition = 1f;
        Canvas popup = list.F.Runtime.CreateCanvas("popup", new Vector2(1280f, 720f), 0f, sortOrder: 5);
        // Spans 50 to 450 across and 50 to 250 down, more than the whole viewport, so no scrolling
        // could bring button 0 into the open.
        list.F.Box("cover", 50, 50, 400, 200, popup.GameObject);
        list.F.Frame();
        Assert.Null(list.F.Events.Selected);
    }
}
