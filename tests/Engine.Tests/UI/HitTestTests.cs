/*
 * Checks which graphic the event system finds under a point, and what it answers for each pointer
 * after a frame. The tests place boxes through a UiFixture, then either call Raycast directly,
 * with no frame in between, or feed pointer input, run Frame and read IsPointerOverUI. Box takes a
 * top-left corner and a size in screen coordinates, with y growing downwards.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Lies in both boxes of Siblings: a spans 100 to 200 and b spans 120 to 220 on each axis.
    /// </summary>
    private static readonly Vector2 Overlap = new(150f, 150f);

    /// <summary>Two overlapping boxes, <c>a</c> first and <c>b</c> on top of it.</summary>
    private static (UiFixture f, Image a, Image b) Siblings()
    {
        // The fixture is handed over undisposed, so the caller has to wrap it in a using block.
        var f = new UiFixture();
        Image a = f.Box("a", 100, 100, 100, 100);
        Image b = f.Box("b", 120, 120, 100, 100);
        return (f, a, b);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_reordering_changes_it()
    {
        (UiFixture f, Image a, Image b) = Siblings();
        using (f)
        {
            Assert.Same(b, f.Events.Raycast(Overlap));
            // Moving a to the end of the sibling list puts it over b at once. The point (210, 210)
            // is outside a, so b still answers there, and (50, 50) is outside both.
            a.Transform.SetAsLastSibling();
            Assert.Same(a, f.Events.Raycast(Overlap));
            Assert.Same(b, f.Events.Raycast(new Vector2(210f, 210f)));
            Assert.Null(f.Events.Raycast(new Vector2(50f, 50f)));
        }
    }

    /// <summary>
    /// Each string must match a case in the test's switch; without one nothing is turned off and
    /// the child takes the hit.
    /// </summary>
    public static TheoryData<string> WaysToLetPointersThrough => new() { "raycast target off", "object inactive", "graphic disabled", "parent inactive", "group lets rays through" };

    [Theory]
    [MemberData(nameof(WaysToLetPointersThrough))]
    public void A_top_graphic_that_is_not_a_target_lets_the_pointer_through(string how)
    {
        (UiFixture f, Image a, Image b) = Siblings();
        using (f)
        {
            // Box positions count from the canvas even under a parent, so the child spans 140 to
            // 160 and covers the overlap point.
            Image child = f.Box("child", 140, 140, 20, 20, b.GameObject);
            switch (how)
            {
                // RaycastTarget and Enabled act on one graphic, so the child is switched off as
                // well. Deactivating b or giving it a group takes the child along.
                case "raycast target off": b.RaycastTarget = false; child.RaycastTarget = false; break;
                case "object inactive": b.GameObject.SetActive(false); break;
                case "graphic disabled": b.Enabled = false; child.Enabled = false; break;
                case "parent inactive": b.GameObject.SetActive(false); break;
                case "group lets rays through": b.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            }
            Assert.Same(a, f.Events.Raycast(Overlap));
        }
    }

    [Fact]
    public void A_child_is_above_its_parent_and_a_transparent_parent_still_holds_it()
    {
        (UiFixture f, Image a, Image b) = Siblings();
        using (f)
        {
            Image child = f.Box("child", 140, 140, 20, 20, b.GameObject);
            Assert.Same(child, f.Events.Raycast(Overlap));
            b.RaycastTarget = false;
            Assert.Same(child, f.Events.Raycast(Overlap));
            Assert.Same(a, f.Events.Raycast(new Vector2(130f, 130f)));
        }
    }

    [Fact]
    public void Higher_sort_order_canvases_are_on_top_and_ties_go_to_the_later_one()
    {
        using var f = new UiFixture();
        Image under = f.Box("under", 0, 0, 200, 200);
        // Starts below the fixture's canvas. At order 0 the two tie and the popup, created later,
        // wins; at 5 against 6 it loses until the other canvas is disabled.
        Canvas popup = f.Runtime.CreateCanvas("popup", new Vector2(1280f, 720f), 0f, sortOrder: -1);
        RectTransform r = popup.GameObject.CreateUiChild("cover", new Vector2(2000f, 2000f));
        Image cover = r.GameObject.AddComponent<Image>();

        Assert.Same(under, f.Events.Raycast(new Vector2(100f, 100f)));
        popup.SortOrder = 0;
        Assert.Same(cover, f.Events.Raycast(new Vector2(100f, 100f)));
        popup.SortOrder = 5;
        f.Canvas.SortOrder = 6;
        Assert.Same(under, f.Events.Raycast(new Vector2(100f, 100f)));
        f.Canvas.Enabled = false;
        Assert.Same(cover, f.Events.Raycast(new Vector2(100f, 100f)));
    }

    [Fact]
    public void A_mask_clips_hits_to_its_bounds()
    {
        using var f = new UiFixture();
        Image viewport = f.Box("viewport", 100, 100, 100, 100);
        viewport.GameObject.AddComponent<RectMask>();
        // Spans 150 to 350 downwards while the viewport ends at 200, so y = 190 hits and y = 300
        // is in the part cut off.
        Image item = f.Box("item", 100, 150, 100, 200, viewport.GameObject);
        Assert.Same(item, f.Events.Raycast(new Vector2(150f, 190f)));
        Assert.Null(f.Events.Raycast(new Vector2(150f, 300f)));
    }

    [Fact]
    public void A_rotated_rectangle_is_hit_on_its_own_shape_not_its_bounds()
    {
        using var f = new UiFixture();
        RectTransform r = f.Canvas.GameObject.CreateUiChild("diamond", new Vector2(100f, 100f));
        Image img = r.GameObject.AddComponent<Image>();
        // Turned, the square reaches 50 × √2, about 70.7, from its centre at (640, 360). A point
        // 69 straight up is therefore inside, while 45 left and 45 up is outside the diamond
        // though within its bounds.
        r.Rotation = 45f;
        Assert.Same(img, f.Events.Raycast(new Vector2(640f, 360f - 69f)));
        Assert.Null(f.Events.Raycast(new Vector2(640f - 45f, 360f - 45f)));
    }

    [Fact]
    public void Is_pointer_over_UI_answers_per_pointer_for_the_frame()
    {
        using var f = new UiFixture();
        Image button = f.Box("b", 0, 0, 100, 100);
        f.Input.PointerDown(0, new Vector2(50f, 50f));
        f.Input.PointerDown(1, new Vector2(500f, 500f));
        f.Frame();
        Assert.True(f.Events.IsPointerOverUI(0));
        Assert.False(f.Events.IsPointerOverUI(1));
        // An id that was never pressed gives false.
        Assert.False(f.Events.IsPointerOverUI(7));
        Assert.True(f.Events.IsPointerOverUI());

        // Answers are worked out during a frame, so the change shows after the next one.
        button.RaycastTarget = false;
        f.Input.PointerMove(0, new Vector2(50f, 50f));
        f.Frame();
        Assert.False(f.Events.IsPointerOverUI(0));
    }

    [Fact]
    public void The_mouse_counts_as_over_UI_without_a_button_held()
    {
        using var f = new UiFixture();
        f.Box("b", 0, 0, 100, 100);
        f.Input.SetMousePosition(new Vector2(10f, 10f));
        f.Frame();
        // The mouse answers under pointer id 0.
        Assert.True(f.Events.IsPointerOverUI(0));
        f.Input.SetMousePosition(new Vector2(300f, 10f));
        f.Frame();
        Assert.False(f.Events.IsPointerOverUI(0));
    }

    [Fact]
    public void The_answer_is_read_by_updates_of_the_same_frame()
    {
        using var f = new UiFixture();
        f.Box("b", 0, 0, 100, 100);
        Probe probe = f.Runtime.CreateObject("probe").AddComponent<Probe>();
        f.Input.PointerDown(3, new Vector2(10f, 10f));
        f.Frame();
        Assert.Equal(new[] { true }, probe.Seen);
    }

    private sealed class Probe : Component, IUpdate
    {
        public readonly List<bool> Seen = new();

        /// <summary>
        /// Runs inside Frame, so the single true shows that hits are resolved before component
        /// updates.
        /// </summary>
        public void Update()
        {
            if (Input.TouchCount > 0) Seen.Add(Runtime.EventSystem.IsPointerOverUI(Input.GetTouch(0).fingerId));
        }
    }
}
