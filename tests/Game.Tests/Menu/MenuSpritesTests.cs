using Parkway.Engine.Rendering;
using Parkway.Game.Menu;

namespace Parkway.Game.Tests.Menu;

public sealed class MenuSpritesTests
{
    /// <summary>
    /// The rounded rectangle paints only its corners; an outline too thick to have a hole paints every pixel of the
    /// same shape, so the two must agree pixel for pixel.
    /// </summary>
    [Theory]
    [InlineData(190f, 58f, 16f)]
    [InlineData(980f, 520f, 24f)]
    [InlineData(52f, 52f, 26f)]
    [InlineData(600f, 14f, 7f)]
    [InlineData(3f, 40f, 9f)]
    [InlineData(120f, 80f, 0.3f)]
    public void Rounded_box_matches_the_shape_painted_pixel_by_pixel(float width, float height, float radius)
    {
        using var world = new TestRuntime();
        Texture2D fast = MenuSprites.Rounded(world.Runtime, width, height, radius);
        Texture2D full = MenuSprites.Outline(world.Runtime, width, height, radius, thickness: 10_000f);

        Assert.Equal((full.Width, full.Height), (fast.Width, fast.Height));
        Assert.Equal(full.Pixels, fast.Pixels);
        Assert.Equal(255, fast.GetPixel(fast.Width / 2, fast.Height / 2).a);
        Assert.True(radius < 1f || fast.GetPixel(0, 0).a < 128);
    }
}
