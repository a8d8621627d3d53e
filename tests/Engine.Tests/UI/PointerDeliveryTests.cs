/*
 * Drives simulated pointers through a UI canvas and checks which events reach which objects, and
 * in what order. Each test builds its own fixture, places boxes in screen pixels with y growing
 * downwards, attaches a recorder or a button that writes to a list, and compares that list with
 * the exact sequence expected. Input arrives either through the fixture's Down, Move and Up
 * helpers or is put straight into the input object and delivered by a call to Frame. The direct
 * route lets several changes fall inside one frame.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class PointerDeliveryTests
{
    /// <summary>Records every pointer event it receives, in order.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler,
        IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// One list serves all eight handlers, so the relative order of different kinds of event
        /// can be asserted and not just their presence.
        /// </summary>
        public readonly List<string> Log = new();

        public void OnPointerDown(PointerEventData e) => Log.Add($"down {e.PointerId}");
        public void OnPointerUp(PointerEventData e) => Log.Add($"up {e.PointerId}");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        /// <summary>
        /// Holds the press position, not the place where the drag was recognised: a press at 150
        /// that starts dragging at 170 still logs 150.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) => Log.Add($"begin {e.PressPosition.X},{e.PressPosition.Y}");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X},{e.Delta.Y}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }

    /// <summary>
    /// The three button events write to one list with the pedal's name in front, so a test can
    /// check their order and see which pedal spoke. The button is returned as well for tests that
    /// hide or disable it.
    /// </summary>
    private static (Button button, List<string> log) Pedal(UiFixture f, string name, float x)
    {
        Image img = f.Box(name, x, 500, 100, 100);
        Button b = img.GameObject.AddComponent<Button>();
        var log = new List<string>();
        b.Pressed += e => log.Add($"{name} pressed {e.PointerId}");
        b.Released += e => log.Add($"{name} released {e.PointerId}");
        b.Clicked += () => log.Add($"{name} clicked");
        return (b, log);
    }

    [Fact]
    public void Press_drag_and_release_arrive_in_order_with_positions_and_deltas_and_a_drag_is_no_click()
    {
        using var f = new UiFixture();
        Recorder r = f.Box("wheel", 100, 100, 200, 200).GameObject.AddComponent<Recorder>();
        f.Down(150, 150);
        // Two pixels are too few to start a drag, so this move logs nothing, yet it still updates
        // the last position. The next move therefore reports a delta of 170 - 152 = 18, not 20.
        f.Move(152, 150);
        f.Move(170, 150);
        f.Move(170, 160);
        f.Up(170, 160);
        // Once a drag has begun, the release yields "up" and "end" but no "click", even though the
        // pointer is still over the wheel. The closing "exit" comes from the release too, since a
        // lifted pointer hovers over nothing.
        Assert.Equal(new[] { "enter", "down 0", "begin 150,150", "drag 18,0", "drag 0,10", "up 0", "end", "exit" }, r.Log);
    }

    [Fact]
    public void A_press_below_the_drag_threshold_and_release_over_the_object_is_a_click()
    {
        using var f = new UiFixture();
        Recorder r = f.Box("b", 100, 100, 200, 200).GameObject.AddComponent<Recorder>();
        f.Down(150, 150);
        f.Move(152, 151);
        f.Up(152, 151);
        Assert.Equal(new[] { "enter", "down 0", "up 0", "click", "exit" }, r.Log);
    }

    [Fact]
    public void Click_only_when_released_over_the_same_button_and_release_always_follows_press()
    {
        using var f = new UiFixture();
        (Button _, List<string> log) = Pedal(f, "gas", 0);
        (Button _, List<string> other) = Pedal(f, "brake", 200);

        f.Down(50, 550);
        f.Up(50, 550);
        Assert.Equal(new[] { "gas pressed 0", "gas released 0", "gas clicked" }, log);

        // The press starts on gas and ends on brake: gas must hear its release wherever the
        // pointer is, and brake, which was never pressed, must hear nothing.
        log.Clear();
        f.Down(50, 550);
        f.Move(250, 550);
        f.Up(250, 550);
        Assert.Equal(new[] { "gas pressed 0", "gas released 0" }, log);
        Assert.Empty(other);

        log.Clear();
        f.Down(50, 550);
        // The point (600, 100) lies outside both pedals. Only the place of release decides the
        // click, so leaving and coming back still counts.
        f.Move(600, 100);
        f.Move(50, 550);
        f.Up(50, 550);
        Assert.Equal(new[] { "gas pressed 0", "gas released 0", "gas clicked" }, log);
    }

    [Fact]
    public void Two_fingers_hold_two_pedals_independently()
    {
        using var f = new UiFixture();
        (Button _, List<string> gas) = Pedal(f, "gas", 0);
        (Button _, List<string> brake) = Pedal(f, "brake", 200);

        // Both presses are queued before a single Frame, so the two pointers must be tracked by id
        // within one update. The ids 4 and 9 are neither zero nor adjacent, which would expose
        // code that uses them as positions in a list.
        f.Input.PointerDown(4, new Vector2(50, 550));
        f.Input.PointerDown(9, new Vector2(250, 550));
        f.Frame();
        f.Up(250, 550, id: 9);
        // Lifting pointer 9 must leave pointer 4's press untouched, so gas has no release yet.
        Assert.Equal(new[] { "gas pressed 4" }, gas);
        Assert.Equal(new[] { "brake pressed 9", "brake released 9", "brake clicked" }, brake);
        f.Up(50, 550, id: 4);
        Assert.Equal(new[] { "gas pressed 4", "gas released 4", "gas clicked" }, gas);
    }

    [Fact]
    public void A_tap_that_begins_and_ends_inside_one_frame_is_a_full_click()
    {
        using var f = new UiFixture();
        (Button _, List<string> log) = Pedal(f, "gas", 0);
        // Down and up are both queued before the frame runs. Keeping just the latest pointer state
        // would lose the press entirely.
        f.Input.PointerDown(0, new Vector2(50, 550));
        f.Input.PointerUp(0, new Vector2(50, 550));
        f.Frame();
        Assert.Equal(new[] { "gas pressed 0", "gas released 0", "gas clicked" }, log);
    }

    [Fact]
    public void A_pedal_hidden_while_held_is_released_once_and_not_again_on_the_later_pointer_up()
    {
        using var f = new UiFixture();
        (Button gas, List<string> log) = Pedal(f, "gas", 0);
        f.Down(50, 550);
        // The release has to come from the deactivation itself, because the list is checked before
        // another pointer call or frame.
        gas.GameObject.SetActive(false);
        Assert.Equal(new[] { "gas pressed 0", "gas released 0" }, log);
        // The pedal is active and under the pointer again when the finger lifts, so a press that
        // was still remembered would show up as a second release or a click.
        gas.GameObject.SetActive(true);
        f.Up(50, 550);
        Assert.Equal(new[] { "gas pressed 0", "gas released 0" }, log);
    }

    [Fact]
    public void Non_interactable_buttons_and_groups_neither_press_nor_click_but_still_block()
    {
        using var f = new UiFixture();
        // Covers the same rectangle as the pedal and is created first, so it lies beneath. Its
        // recorder stays empty only if the disabled pedal still catches the pointer.
        Image under = f.Box("under", 0, 500, 100, 100);
        Recorder behind = under.GameObject.AddComponent<Recorder>();
        (Button gas, List<string> log) = Pedal(f, "gas", 0);

        gas.Interactable = false;
        f.Down(50, 550);
        f.Up(50, 550);
        // The button's own flag is restored before the group is switched off, so the second round
        // tests the group alone.
        gas.Interactable = true;
        CanvasGroup group = gas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Down(50, 550);
        f.Up(50, 550);
        Assert.Empty(log);
        Assert.Empty(behind.Log);

        // Shows that the earlier silence came from the flags: the same press now gives the full
        // sequence.
        group.Interactable = true;
        f.Down(50, 550);
        f.Up(50, 550);
        Assert.Equal(new[] { "gas pressed 0", "gas released 0", "gas clicked" }, log);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_with_a_handler()
    {
        using var f = new UiFixture();
        Image panel = f.Box("panel", 0, 0, 400, 400);
        Recorder r = panel.GameObject.AddComponent<Recorder>();
        Image icon = f.Box("icon", 10, 10, 50, 50, panel.GameObject);
        f.Down(20, 20);
        f.Up(20, 20);
        Assert.Equal(new[] { "enter", "down 0", "up 0", "click", "exit" }, r.Log);
        // The raycast still names the icon as the object hit. The search for a handler starts
        // there and climbs to the panel, so the hit object and the receiver differ.
        Assert.Same(icon, f.Events.Raycast(new Vector2(20, 20)));
    }

    [Fact]
    public void Moving_between_objects_exits_the_old_and_enters_the_new_but_not_a_shared_parent()
    {
        using var f = new UiFixture();
        Image parent = f.Box("parent", 0, 0, 400, 400);
        Recorder p = parent.GameObject.AddComponent<Recorder>();
        Recorder a = f.Box("a", 0, 0, 100, 100, parent.GameObject).GameObject.AddComponent<Recorder>();
        Recorder b = f.Box("b", 200, 0, 100, 100, parent.GameObject).GameObject.AddComponent<Recorder>();
        f.Down(50, 50);
        f.Move(250, 50);
        // The recorder on "a" also handles drags, and 200 pixels is well past the threshold, so
        // its begin and drag entries are filtered out to leave the hover and press events. No
        // release is sent, hence no "up".
        Assert.Equal(new[] { "enter", "down 0", "exit" }, a.Log.Where(s => !s.StartsWith("begin", StringComparison.Ordinal) && !s.StartsWith("drag", StringComparison.Ordinal)));
        Assert.Equal(new[] { "enter" }, b.Log);
        // The pointer stays within the parent's subtree throughout, so the parent is entered once
        // and not exited. The press does not reach it because "a" handles that itself.
        Assert.Equal(new[] { "enter" }, p.Log);
    }

    [Fact]
    public void A_scroll_view_takes_a_drag_from_a_button_inside_it_and_cancels_its_press()
    {
        using var f = new UiFixture();
        Image viewport = f.Box("viewport", 0, 0, 300, 200);
        viewport.GameObject.AddComponent<RectMask>();
        ScrollRect scroll = viewport.GameObject.AddComponent<ScrollRect>();
        RectTransform content = viewport.GameObject.CreateUiChild("content", new Vector2(300, 600));
        // Anchored and pivoted at the top left, so a positive y offset moves the content up and
        // shows what lies lower down.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        scroll.Content = content;
        Image item = f.Box("item", 0, 100, 300, 50, content.GameObject);
        Button button = item.GameObject.AddComponent<Button>();
        var log = new List<string>();
        button.Pressed += _ => log.Add("pressed");
        button.Released += _ => log.Add("released");
        button.Clicked += () => log.Add("clicked");

        f.Down(100, 120);
        f.Move(100, 90);
        f.Move(100, 30);
        f.Up(100, 30);
        // The content has followed the pointer, so the item now spans y 10 to 60 and is still
        // under the release point at y 30. The missing click thus comes from the cancelled press,
        // not from the pointer having left the button.
        Assert.Equal(new[] { "pressed", "released" }, log);
        // The offset is the whole travel since the press, 120 - 30 = 90, including the part before
        // the drag was recognised. It is well inside the scroll range of 600 - 200 = 400.
        Assert.Equal(new Vector2(0f, 90f), content.AnchoredPosition);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_others_still_hear_the_event()
    {
        using var f = new UiFixture();
        // Announces the error the test provokes on purpose, before the press that raises it.
        TestRuntime.AllowError(f.Runtime, "boom");
        Image img = f.Box("b", 0, 0, 100, 100);
        Button button = img.GameObject.AddComponent<Button>();
        // Sits on the same object as the throwing button, so "down 0" proves that the exception
        // did not stop delivery to the other component.
        Recorder r = img.GameObject.AddComponent<Recorder>();
        button.Pressed += _ => throw new InvalidOperationException("boom");
        f.Down(10, 10);
        Assert.Contains("down 0", r.Log);
        Assert.Contains(f.Runtime.Log.Recent, line => line.Contains("boom"));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_still_a_click()
    {
        using var f = new UiFixture();
        var (_, log) = Pedal(f, "tap", 100);
        // The host saw the button go down and come up again between two frames: it reports "up, but pressed".
        f.Input.SetPointer(0, new Vector2(150, 550), down: false, pressedThisFrame: true);
        f.Frame();
        // Two more frames report the pointer as plainly up, and they must not repeat the press or
        // the click. The list is checked after all three frames, so the test fixes the order of
        // events but not the frame each one falls in.
        f.Input.SetPointer(0, new Vector2(150, 550), down: false);
        f.Frame();
        f.Input.SetPointer(0, new Vector2(150, 550), down: false);
        f.Frame();

        Assert.Equal(new[] { "tap pressed 0", "tap released 0", "tap clicked" }, log);
    }

    [Fact]
    public void A_pointer_that_is_up_and_was_not_pressed_never_begins()
    {
        using var f = new UiFixture();
        var (_, log) = Pedal(f, "idle", 100);
        f.Input.SetPointer(0, new Vector2(150, 550), down: false);
        f.Frame();
        Assert.Empty(log);
        // An idle pointer must not be counted as a touch either.
        Assert.Equal(0, f.Input.TouchCount);
    }
}
