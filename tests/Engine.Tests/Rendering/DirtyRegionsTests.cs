/*
 * Checks the set of changed rectangles kept for a square texture: what is held after marking, when
 * it gives up and counts everything as covered, and how a 3D box becomes a rectangle. Fixed cases
 * pin down the folding rules and limits, seeded random rectangles check that coverage is kept and
 * that held rectangles stay apart, and a turned box is compared with its own projected corners.
 * Clear must return the set to empty for reuse.
 */
using System.Numerics;
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class DirtyRegionsTests
{
    private const int Size = 100;

    /// <summary>
    /// Each case gives a name, the marked rectangles, those expected to be held, and whether
    /// everything counts as covered. Sharing an edge is enough to fold. Parts outside the texture
    /// are cut off, and rectangles left without area are dropped. The last case goes just over the
    /// share: 40 × 40 + 31 × 31 = 2561 texels, against a quarter of 100 × 100, which is 2500.
    /// </summary>
    public static TheoryData<string, TexelRect[], TexelRect[], bool> Cases => new()
    {
        { "apart", [new(0, 0, 10, 10), new(50, 50, 60, 60)], [new(0, 0, 10, 10), new(50, 50, 60, 60)], false },
        { "overlapping", [new(0, 0, 10, 10), new(5, 5, 15, 15)], [new(0, 0, 15, 15)], false },
        { "touching", [new(0, 0, 10, 10), new(10, 0, 20, 10)], [new(0, 0, 20, 10)], false },
        // The third meets both others, and their common box is folded again.
        { "bridged", [new(0, 0, 10, 10), new(30, 0, 40, 10), new(8, 2, 32, 4)], [new(0, 0, 40, 10)], false },
        // The third meets only the first, but their common box reaches the second.
        { "folded box meets another", [new(0, 0, 10, 30), new(12, 25, 20, 30), new(5, 0, 15, 5)], [new(0, 0, 20, 30)], false },
        { "cut to the texture", [new(-5, 90, 10, 120), new(200, 200, 210, 210), new(3, 3, 3, 9)], [new(0, 90, 10, 100)], false },
        { "too many", [new(0, 0, 2, 2), new(10, 0, 12, 2), new(20, 0, 22, 2), new(30, 0, 32, 2), new(40, 0, 42, 2)], [], true },
        { "too large a share", [new(0, 0, 40, 40), new(50, 50, 81, 81)], [], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Marked_rectangles_fold_where_they_meet_and_past_the_limits_all_counts_as_covered(string name, TexelRect[] marked, TexelRect[] expected, bool all)
    {
        // Four rectangles at most, a quarter of the texture at most.
        var regions = new DirtyRegions(Size, 4, 0.25f);
        foreach (TexelRect r in marked) regions.Add(r);

        Assert.True(all == regions.All, name);
        if (all) return;
        // Sorted by corner, because folding may leave the rectangles in any order.
        TexelRect[] held = Enumerable.Range(0, regions.Count).Select(i => regions[i]).OrderBy(r => r.X0).ThenBy(r => r.Y0).ToArray();
        Assert.Equal(expected, held);

        regions.Clear();
        Assert.Equal(0, regions.Count);
        Assert.False(regions.All);
    }

    [Fact]
    public void Rectangles_marked_in_any_order_stay_covered_and_none_of_those_held_meet()
    {
        var random = new SeededRandom(11);
        for (int round = 0; round < 200; round++)
        {
            // At most 12 rectangles are marked against a limit of 24, and the share is the whole
            // texture, so neither limit can hide a folding mistake.
            var regions = new DirtyRegions(Size, 24, 1f);
            var marked = new List<TexelRect>();
            for (int i = 0, n = random.Next(1, 12); i < n; i++)
            {
                int x = random.Next(0, 93), y = random.Next(0, 93);
                var r = new TexelRect(x, y, x + random.Next(1, 8), y + random.Next(1, 8));
                marked.Add(r);
                regions.Add(r);
            }
            Assert.False(regions.All);
            var held = Enumerable.Range(0, regions.Count).Select(i => regions[i]).ToArray();
            // One held rectangle must contain the marked one entirely; being covered by several
            // together doesn't count.
            foreach (TexelRect r in marked)
                Assert.Contains(held, h => h.X0 <= r.X0 && h.Y0 <= r.Y0 && h.X1 >= r.X1 && h.Y1 >= r.Y1);
            for (int a = 0; a < held.Length; a++)
                for (int b = a + 1; b < held.Length; b++)
                    Assert.False(held[a].Meets(held[b]), $"{held[a]} meets {held[b]}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(33f, 12f, 70f)]
    [InlineData(-120f, 45f, 10f)]
    public void A_box_marks_every_texel_its_corners_reach_across_the_map_and_little_more(float yaw, float pitch, float roll)
    {
        // A car-sized box 20 m off the centre of a map 50 m across either way of its centre, at 100 texels.
        var local = new Bounds(new Vector3(0f, 0.7f, 0.1f), new Vector3(1.8f, 1.4f, 4.4f));
        // Row vectors apply the left matrix first, so the box turns about its own origin and is
        // then moved.
        Matrix4x4 toMap = Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f)
            * Matrix4x4.CreateTranslation(20f, -10f, 5f);
        var regions = new DirtyRegions(Size, 4, 1f);

        regions.AddBox(local, toMap, 50f, 2);

        TexelRect r = Assert.Single(Enumerable.Range(0, regions.Count).Select(i => regions[i]));
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            // The three low bits of c choose the sides: c = 5 gives +x, -y, +z.
            Vector3 corner = local.Center + local.Extents * new Vector3((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? -1f : 1f, (c & 4) == 0 ? -1f : 1f);
            Vector3 p = Vector3.Transform(corner, toMap);
            // One texel is a metre: map x and y -50..50 are texels 0..100.
            float tx = p.X + 50f, ty = p.Y + 50f;
            // The margin of 2 texels must remain on both sides of every corner.
            Assert.InRange(tx, r.X0 + 2f, r.X1 - 2f);
            Assert.InRange(ty, r.Y0 + 2f, r.Y1 - 2f);
            left = MathF.Min(left, tx); right = MathF.Max(right, tx); bottom = MathF.Min(bottom, ty); top = MathF.Max(top, ty);
        }
        // The box of the corners, its margin and a texel's rounding: nothing more.
        Assert.InRange(r.Width, right - left + 4f, right - left + 6f);
        // Two margins make 4, and rounding outwards adds up to one texel at each end. Unturned,
        // the box is 1.4 high, so 5.4 to 7.4 is accepted.
        Assert.InRange(r.Height, top - bottom + 4f, top - bottom + 6f);

        regions.Clear();
        // 400 m off the centre lies wholly outside the 50 m the map reaches, so nothing is marked.
        regions.AddBox(local, Matrix4x4.CreateTranslation(400f, 0f, 0f), 50f, 2);
        Assert.Equal(0, regions.Count);
    }
}
