/*
 * Pins the output of SeededRandom to known sequences and checks the bounds, spread and
 * repeatability of its draws. The sequence tests compare exact 64-bit values, so a change to the
 * state update or to the seeding breaks them. The remaining tests use fixed seeds, which makes
 * even the statistical check give the same result on each run.
 */
namespace Parkway.Engine.Tests;

public sealed class SeededRandomTests
{
    [Fact]
    public void Xoshiro256_star_star_from_the_state_1_2_3_4_gives_the_published_sequence()
    {
        ulong[] reference =
        [
            11520UL, 0UL, 1509978240UL, 1215971899390074240UL, 1216172134540287360UL,
            607988272756665600UL, 16172922978634559625UL, 8476171486693032832UL,
            10595114339597558777UL, 2904607092377533576UL,
        ];
        SeededRandom random = SeededRandom.FromState(1, 2, 3, 4);
        // The reference array only sets how many draws are made; ToArray runs them in order, one
        // per element.
        Assert.Equal(reference, reference.Select(_ => random.NextUInt64()).ToArray());
    }

    [Fact]
    public void SplitMix64_from_1234567_gives_the_published_sequence()
    {
        ulong[] reference = [6457827717110365317UL, 3203168211198807973UL, 9817491932198370423UL, 4593380528125082431UL, 16408922859458223821UL];
        ulong state = 1234567;
        Assert.Equal(reference, reference.Select(_ => SeededRandom.SplitMix64(ref state)).ToArray());
    }

    [Fact]
    public void A_seed_fills_the_state_with_four_SplitMix64_outputs()
    {
        ulong state = 42;
        // The ref state advances with each call and the elements are evaluated left to right, so
        // s[0] is the first output after the seed. Swapping them would give another generator
        // state.
        ulong[] s = [SeededRandom.SplitMix64(ref state), SeededRandom.SplitMix64(ref state), SeededRandom.SplitMix64(ref state), SeededRandom.SplitMix64(ref state)];
        SeededRandom fromState = SeededRandom.FromState(s[0], s[1], s[2], s[3]), seeded = new(42);
        for (int i = 0; i < 8; i++) Assert.Equal(fromState.NextUInt64(), seeded.NextUInt64());
    }

    [Fact]
    public void Floats_and_doubles_stay_in_zero_to_one_and_ranges_in_their_bounds()
    {
        var random = new SeededRandom(7);
        for (int i = 0; i < 10_000; i++)
        {
            // InRange includes both ends, so the upper limits here and below are the largest
            // double and float under 1; a result of exactly 1 fails.
            Assert.InRange(random.NextDouble(), 0.0, 0.9999999999999999);
            Assert.InRange(random.NextSingle(), 0f, 0.99999994f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 7)]
    [InlineData(-5, 5)]
    [InlineData(1000, 10000)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integers_fall_in_min_to_max_and_every_small_value_comes_up_about_equally(int min, int max)
    {
        var random = new SeededRandom(11);
        // Widened to long because int.MaxValue - int.MinValue is 4294967295, which does not fit in
        // an int.
        long span = (long)max - min;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = random.Next(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        // Wide ranges get too few draws per value to compare counts. For 0 to 7 the expected count
        // is about 2857, and 2572 to 3142 is accepted.
        if (span <= 10)
        {
            Assert.Equal(span, counts.Count);
            double expected = 20_000.0 / span;
            Assert.All(counts.Values, c => Assert.InRange(c, expected * 0.9, expected * 1.1));
        }
    }

    [Fact]
    public void Empty_ranges_give_their_lower_end()
    {
        var random = new SeededRandom(3);
        Assert.Equal(5, random.Next(5, 5));
        // A maximum below the minimum counts as empty too: the result is the minimum, with no
        // exception.
        Assert.Equal(5, random.Next(5, 2));
        Assert.Equal(0, random.Next(0));
        Assert.Equal(0, random.Next(-4));
    }

    [Fact]
    public void The_same_seed_repeats_and_another_seed_differs()
    {
        SeededRandom a = new(99), b = new(99), c = new(100);
        ulong[] x = Enumerable.Range(0, 16).Select(_ => a.NextUInt64()).ToArray();
        Assert.Equal(x, Enumerable.Range(0, 16).Select(_ => b.NextUInt64()).ToArray());
        Assert.NotEqual(x, Enumerable.Range(0, 16).Select(_ => c.NextUInt64()).ToArray());
    }
}
