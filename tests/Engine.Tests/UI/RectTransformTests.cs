/*
 * Checks how anchors, pivot, offset and size become a rectangle in screen pixels, and how screen
 * points map back. Layout values are in canvas units with y up, while screen rectangles have their
 * origin at the top left with y down, so most expected values contain a flip. The canvas is laid
 * out against 1280 by 720, and its scale factor turns units into pixels. Tests set properties on a
 * child of the fixture's canvas and read ScreenRect straight away, with no frame run in between.
 */
using System.Numerics;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>A rectangle placed on a screen and the pixels it must cover.</summary>
    public sealed record Layout(string Name, Vector2 Screen, float Match, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot,
        Vector2 Anchored, Vector2 Size, Rect Expected)
    {
        /// <summary>
        /// Gives each theory case its short name in the test results instead of a dump of the
        /// record's fields.
        /// </summary>
        public override string ToString() => Name;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Expected values follow from scale and flip. For the first corner, y is 720 - 14 - 200 = 506;
    /// at 1.5x it is 1080 - 21 - 300 = 759. Match 0 scales by width and 1 by height. At 0.5 the
    /// ratios 2 and 0.5 blend to 1, which a plain average (1.25) would not give. With stretched
    /// anchors the size is added to the anchored span, so -20 gives 1260 out of 1280.
    /// </summary>
    public static TheoryData<Layout> Layouts => new()
    {
        new("bottom-left corner", V(1280, 720), 0, V(0, 0), V(0, 0), V(0, 0), V(14, 14), V(200, 200), new Rect(14, 506, 200, 200)),
        new("bottom-left corner, width-matched at 1.5x", V(1920, 1080), 0, V(0, 0), V(0, 0), V(0, 0), V(14, 14), V(200, 200), new Rect(21, 759, 300, 300)),
        new("bottom-right corner", V(1280, 720), 0, V(1, 0), V(1, 0), V(1, 0), V(-111, 0), V(100, 100), new Rect(1069, 620, 100, 100)),
        new("bottom-right corner, height-matched on a wider screen", V(1920, 720), 1, V(1, 0), V(1, 0), V(1, 0), V(-111, 0), V(100, 100), new Rect(1709, 620, 100, 100)),
        new("stretch with insets", V(1280, 720), 0, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-20, -40), new Rect(10, 20, 1260, 680)),
        new("stretch, blended match keeps scale 1", V(2560, 360), 0.5f, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-20, -40), new Rect(10, 20, 2540, 320)),
        new("centred pivot, y up", V(1280, 720), 0, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 50), V(200, 100), new Rect(640, 260, 200, 100)),
        new("centred pivot at 1.5x", V(1920, 1080), 0, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 50), V(200, 100), new Rect(960, 390, 300, 150)),
        new("top bar stretched across", V(1280, 720), 0, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -10), V(0, 80), new Rect(0, 10, 1280, 80)),
        new("top bar at 0.5x", V(640, 360), 0, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -10), V(0, 80), new Rect(0, 5, 640, 40)),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_reference_scaling_give_the_screen_rectangle(Layout c)
    {
        using var f = new UiFixture(c.Screen.X, c.Screen.Y);
        f.Canvas.MatchWidthOrHeight = c.Match;
        RectTransform rect = f.Canvas.GameObject.CreateUiChild(c.Name, c.Size);
        rect.AnchorMin = c.AnchorMin;
        rect.AnchorMax = c.AnchorMax;
        rect.Pivot = c.Pivot;
        rect.AnchoredPosition = c.Anchored;

        Rect r = rect.ScreenRect;
        // Compared to three decimals, since scaling in floats need not be exact.
        Assert.Equal(c.Expected.X, r.X, 3);
        Assert.Equal(c.Expected.Y, r.Y, 3);
        Assert.Equal(c.Expected.Width, r.Width, 3);
        Assert.Equal(c.Expected.Height, r.Height, 3);
    }

    [Fact]
    public void The_same_layout_follows_a_window_resize()
    {
        using var f = new UiFixture();
        RectTransform rect = f.Canvas.GameObject.CreateUiChild("wheel", new Vector2(200f, 200f));
        rect.SetAnchorsAndPivot(new Vector2(1f, 0f));
        rect.AnchoredPosition = new Vector2(-14f, 14f);
        Assert.Equal(new Rect(1066f, 506f, 200f, 200f), rect.ScreenRect);

        // Twice the reference size doubles offsets and sizes alike: x is 2560 - 28 - 400 = 2132
        // and y is 1440 - 28 - 400 = 1012. Nothing on the rectangle is set again, so a cached
        // result would fail here.
        f.Runtime.ScreenSize = new Vector2(2560f, 1440f);
        Assert.Equal(new Rect(2132f, 1012f, 400f, 400f), rect.ScreenRect);
    }

    [Fact]
    public void A_child_lays_out_inside_its_parent_rectangle()
    {
        using var f = new UiFixture();
        RectTransform panel = f.Canvas.GameObject.CreateUiChild("panel", new Vector2(400f, 400f));
        RectTransform quarter = panel.GameObject.CreateUiChild("quarter");
        // Anchors from 0 to 0.5 with no extra size take the lower left quarter of the panel. The
        // panel spans x 440 to 840 and y 160 to 560, so the quarter starts at (440, 360).
        quarter.AnchorMin = Vector2.Zero;
        quarter.AnchorMax = new Vector2(0.5f, 0.5f);
        quarter.SizeDelta = Vector2.Zero;

        Assert.Equal(new Rect(440f, 360f, 200f, 200f), quarter.ScreenRect);
        // Only the parent moves, and the child's rectangle must follow on the next read.
        panel.AnchoredPosition = new Vector2(100f, 0f);
        Assert.Equal(new Rect(540f, 360f, 200f, 200f), quarter.ScreenRect);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_counter_clockwise_on_screen()
    {
        using var f = new UiFixture();
        RectTransform rect = f.Canvas.GameObject.CreateUiChild("bar", new Vector2(200f, 100f));
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Rect(440f, 260f, 400f, 200f), rect.ScreenRect);

        // Scale goes back to one so that the corner values below show the rotation alone.
        rect.LocalScale = Vector3.One;
        rect.Rotation = 90f;
        Assert.Equal(90f, rect.Rotation, 3);
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetScreenCorners(c);
        // The bottom-left corner (-100, -50 from the centre, y up) turns to (50, -100): right of and below the centre.
        Assert.Equal(690f, c[0].X, 3);
        // The centre is at (640, 360), and 100 units below it is 460 because screen y grows
        // downwards.
        Assert.Equal(460f, c[0].Y, 3);
        // For a turned rectangle this is the upright box around its corners, so the quarter turn
        // swaps 200 by 100 into 100 by 200.
        Rect bounds = rect.ScreenRect;
        Assert.Equal(100f, bounds.Width, 3);
        Assert.Equal(200f, bounds.Height, 3);
    }

    [Fact]
    public void Screen_points_map_into_the_rectangle_and_back()
    {
        using var f = new UiFixture(1920f, 1080f);
        RectTransform rect = f.Canvas.GameObject.CreateUiChild("r", new Vector2(200f, 100f));
        // The scale is 1.5, so 30 pixels right gives 20 units, and 15 pixels up the screen gives
        // +10 because local y points up.
        Assert.True(rect.ScreenPointToLocal(new Vector2(960f + 30f, 540f - 15f), out Vector2 local));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);
        // Half the width is 100 units or 150 pixels, so 149 is just inside and 151 just outside.
        Assert.True(rect.ContainsScreenPoint(new Vector2(960f + 149f, 540f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(960f + 151f, 540f)));
    }

    [Fact]
    public void Stretch_insets_each_edge()
    {
        using var f = new UiFixture();
        RectTransform rect = f.Canvas.GameObject.CreateUiChild("r");
        // An off-centre pivot set beforehand makes sure that the insets hold whatever the pivot
        // is.
        rect.Pivot = new Vector2(0.2f, 0.7f);
        rect.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        // The width is 1280 - 10 - 30 and the height 720 - 20 - 40; y equals the top inset.
        Assert.Equal(new Rect(10f, 40f, 1240f, 660f), rect.ScreenRect);
    }

    [Fact]
    public void Canvas_converts_screen_pixels_to_y_up_units()
    {
        using var f = new UiFixture(640f, 360f);
        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1280f, 720f), f.Canvas.Size);
        // The pixel is divided by the scale of 0.5 and then flipped: x is 200 and y is 720 - 100 =
        // 620.
        Assert.Equal(new Vector2(200f, 620f), f.Canvas.ScreenToCanvas(new Vector2(100f, 50f)));
    }
}
