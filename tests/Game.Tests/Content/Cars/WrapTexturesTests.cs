/*
 * Draws the numbered wrap textures and checks their size, names, variety, repeatability and
 * loading through the runtime's assets. Wraps are numbered from 1, while the shared array starts
 * at 0, so wrap n is found at index n - 1. Tests that only read pixels use that array; the others
 * create or register wraps themselves.
 */
using Parkway.Engine.Rendering;
using Parkway.Game.Content.Cars;

namespace Parkway.Game.Tests.Content.Cars;

public sealed class WrapTexturesTests
{
    /// <summary>
    /// The wraps are drawn on first use and then shared by the tests that read them, which must not
    /// change the pixels.
    /// </summary>
    private static readonly Lazy<Texture2D[]> All = new(() => Enumerable.Range(1, WrapTextures.Count).Select(WrapTextures.Create).ToArray());

    [Fact]
    public void Eighteen_wraps_of_the_right_size_named_by_their_number()
    {
        Texture2D[] wraps = All.Value;
        Assert.Equal(18, wraps.Length);
        for (int i = 0; i < wraps.Length; i++)
        {
            Assert.Equal((WrapTextures.Size, WrapTextures.Size), (wraps[i].Width, wraps[i].Height));
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), wraps[i].Name);
            Assert.Contains(wraps[i].Pixels, p => p.a > 200);
        }
    }

    [Fact]
    public void No_two_wraps_are_alike()
    {
        Texture2D[] wraps = All.Value;
        for (int i = 0; i < wraps.Length; i++)
            for (int j = i + 1; j < wraps.Length; j++)
            {
                int differing = 0;
                // Every seventh pixel is sampled to keep the comparison of all pairs quick. More
                // than a twentieth of the samples must differ: of 70,000 pixels 10,000 are
                // sampled, and over 500 have to be different.
                for (int p = 0; p < wraps[i].Pixels.Length; p += 7)
                    if (!wraps[i].Pixels[p].Equals(wraps[j].Pixels[p])) differing++;
                Assert.True(differing > wraps[i].Pixels.Length / 7 / 20, $"wraps {i + 1} and {j + 1} differ in {differing} samples");
            }
    }

    [Fact]
    public void Drawing_is_deterministic()
        => Assert.Equal(WrapTextures.Create(4).Pixels, WrapTextures.Create(4).Pixels);

    [Fact]
    public void The_number_wrap_reads_the_right_way_on_both_sides()
    {
        // The racing number is drawn in car terms: mirrored in texture space between the left and right sides.
        Texture2D t = All.Value[5];
        int size = t.Width;
        // The rows lie 0.35 above and below the middle of the texture. For a size of 1,000 they
        // fall at about 150 for the right side and 850 for the left.
        int rightRow = (int)((1f - (0.5f + 0.35f)) * size), leftRow = (int)((1f - (0.5f - 0.35f)) * size);
        int matches = 0, total = 0;
        for (int x = size / 4; x < size * 3 / 4; x++)
        {
            // Columns are mirrored about 0.52 of the width, not about the centre. With a size of
            // 1,000, column 300 is compared with column 740.
            int mirrored = (int)(2 * 0.52f * size) - x;
            if (mirrored < 0 || mirrored >= size) continue;
            total++;
            if (t.GetPixel(x, rightRow).Equals(t.GetPixel(mirrored, leftRow))) matches++;
        }
        Assert.True(matches > total * 0.95f, $"{matches} of {total}");
        // Two plain rows would match each other as well, so this makes sure the row really crosses
        // opaque dark pixels.
        Assert.Contains(Enumerable.Range(0, size).Select(x => t.GetPixel(x, rightRow)), p => p.a == 255 && p.r < 50);
    }

    [Fact]
    public void Register_serves_each_wrap_under_its_key()
    {
        using var rt = TestRuntime.Create(seed: 1);
        WrapTextures.Register(rt);
        Assert.Equal("Assets/Textures/Wrap/7.png", WrapTextures.Key(7));
        Texture2D? seven = rt.Assets.Load<Texture2D>(WrapTextures.Key(7));
        Assert.NotNull(seven);
        Assert.Equal("7", seven!.Name);
        // A second load must return the same object, so cars with the same wrap can share one
        // texture.
        Assert.Same(seven, rt.Assets.Load<Texture2D>(WrapTextures.Key(7)));
        // Numbers outside 1 to 18 have no registered asset and load as null, whereas calling
        // Create with them throws.
        Assert.Null(rt.Assets.Load<Texture2D>(WrapTextures.Key(0)));
        Assert.Null(rt.Assets.Load<Texture2D>(WrapTextures.Key(19)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void Out_of_range_wraps_are_refused(int index)
        => Assert.Throws<ArgumentOutOfRangeException>(() => WrapTextures.Create(index));
}
