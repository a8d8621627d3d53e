/*
 * Checks the shape an Image draws: the outline of a partial fill and the rectangle left after
 * keeping the picture's aspect. Make builds an image with the given fill settings, Outline reads
 * its points, and Area measures them for the radial shares. Outline points are in a unit square
 * with y growing upwards, so an area is also the share of the image shown.
 */
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;

namespace Parkway.Engine.Tests.UI;

public class ImageFillTests
{
    private static Vector2[] Outline(Image img)
    {
        // GetFillOutline writes into a buffer of the largest size and returns how many points
        // count. Rounding to four places lets the tests compare corners exactly despite
        // trigonometric error.
        var pts = new Vector2[Image.MaxFillPoints];
        int n = img.GetFillOutline(pts);
        return pts.Take(n).Select(p => new Vector2(MathF.Round(p.X, 4), MathF.Round(p.Y, 4))).ToArray();
    }

    /// <summary>Area of a fan-shaped outline (hub first), by the shoelace formula.</summary>
    private static float Area(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            // The modulo joins the last point back to the first, closing the outline.
            Vector2 u = p[i], v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        // The sum's sign depends on the winding, which differs between clockwise and
        // counter-clockwise fills.
        return MathF.Abs(a) / 2f;
    }

    private static Image Make(Runtime rt, FillMethod method, float amount, int origin = 0, bool clockwise = true)
    {
        Image img = rt.CreateObject("i").AddComponent<Image>();
        img.FillMethod = method;
        img.FillAmount = amount;
        img.FillOrigin = origin;
        img.FillClockwise = clockwise;
        return img;
    }

    [Theory]
    [InlineData(0, 0f, 0.3f)]
    [InlineData(1, 0.7f, 1f)]
    public void Horizontal_fill_shows_a_strip_from_its_origin_edge(int origin, float u0, float u1)
    {
        using var rt = TestRuntime.Create();
        Vector2[] o = Outline(Make(rt, FillMethod.Horizontal, 0.3f, origin));
        Assert.Equal(new[] { new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1), new Vector2(u0, 1) }, o);
    }

    [Fact]
    public void A_quarter_from_the_top_clockwise_covers_the_top_right_quadrant()
    {
        using var rt = TestRuntime.Create();
        // Origin 2 is the top edge's midpoint and origin 0 the bottom's. Radial outlines begin at
        // the hub (0.5, 0.5).
        Vector2[] o = Outline(Make(rt, FillMethod.Radial360, 0.25f, origin: 2));
        Assert.Equal(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f) }, o);
    }

    [Fact]
    public void Counter_clockwise_from_the_bottom_sweeps_to_the_right_first()
    {
        using var rt = TestRuntime.Create();
        Vector2[] o = Outline(Make(rt, FillMethod.Radial360, 0.25f, origin: 0, clockwise: false));
        Assert.Equal(new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.5f) }, o);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Radial_fill_covers_its_share_of_the_square_from_every_origin(float amount)
    {
        using var rt = TestRuntime.Create();
        for (int origin = 0; origin < 4; origin++)
        {
            Vector2[] o = Outline(Make(rt, FillMethod.Radial360, amount, origin));
            Assert.InRange(o.Length, 3, Image.MaxFillPoints);
            // A sweep from an edge midpoint covers area in proportion for eighths; check the exact cases and bounds.
            float area = Area(o);
            // A tenth is a 36 degree sweep with area 0.5 × 0.5 × 0.5 × tan 36°, about 0.091, so it
            // is near its share but not equal to it.
            if (amount is 0.5f or 1f) Assert.Equal(amount, area, 3);
            else Assert.InRange(area, amount * 0.5f, amount * 1.5f);
        }
    }

    [Fact]
    public void Nothing_shows_at_zero_and_an_unfilled_image_is_the_whole_rectangle()
    {
        using var rt = TestRuntime.Create();
        Assert.Empty(Outline(Make(rt, FillMethod.Radial360, 0f)));
        Assert.Empty(Outline(Make(rt, FillMethod.Horizontal, 0f)));
        // Without a fill method the amount is ignored, so even 0 gives four corners.
        Assert.Equal(4, Outline(Make(rt, FillMethod.None, 0f)).Length);
    }

    [Fact]
    public void Preserve_aspect_centres_the_picture_in_the_rectangle()
    {
        using var rt = TestRuntime.Create();
        Image img = rt.CreateObject("i").AddComponent<Image>();
        img.Sprite = new Texture2D(200, 100);
        var rect = new Rect(-50f, -50f, 100f, 100f);
        Assert.Equal(rect, img.GetDrawRect(rect));
        img.PreserveAspect = true;
        // The picture is twice as wide as high, so width limits it: 100 by 50, with 25 left free
        // above and below.
        Assert.Equal(new Rect(-50f, -25f, 100f, 50f), img.GetDrawRect(rect));
    }
}
