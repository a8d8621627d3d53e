/*
 * Checks a governor that lowers a quality level when frames run slow. Observe takes one frame time
 * per call, skips the settling frames, then judges a window by its median and returns true only
 * when the level drops. After a drop, or a call to Settle, the skipping starts again. The level
 * stops at zero and does not rise.
 */
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public sealed class QualityGovernorTests
{
    private static int Feed(QualityGovernor g, double ms, int frames)
    {
        int drops = 0;
        for (int i = 0; i < frames; i++)
            if (g.Observe(ms)) drops++;
        return drops;
    }

    [Fact]
    public void Slow_windows_step_the_level_down_once_each_until_zero_and_it_never_climbs_back()
    {
        var g = new QualityGovernor(level: 2, budgetMs: 18.5, windowFrames: 10, settleFrames: 5);
        // Five frames settle and nine fill the window, one short of a verdict; the fifteenth
        // completes it.
        Assert.Equal(0, Feed(g, 25, 14));
        Assert.Equal(2, g.Level);
        Assert.Equal(1, Feed(g, 25, 1));
        Assert.Equal(1, g.Level);
        Assert.Equal(25, g.LastMedianMs);

        Assert.Equal(1, Feed(g, 25, 15));
        Assert.Equal(0, g.Level);
        Assert.Equal(0, Feed(g, 5, 1000));
        Assert.Equal(0, g.Level);
    }

    [Theory]
    [InlineData(18.5, 2)]
    [InlineData(18.6, 1)]
    public void The_budget_is_the_longest_median_kept(double ms, int level)
    {
        var g = new QualityGovernor(2, 18.5, windowFrames: 10, settleFrames: 0);
        // Only a median above the budget counts as slow; one equal to it keeps the level.
        Feed(g, ms, 10);
        Assert.Equal(level, g.Level);
    }

    [Fact]
    public void A_few_hitches_in_a_window_do_not_lower_it_but_a_slow_majority_does()
    {
        var g = new QualityGovernor(2, 18.5, windowFrames: 10, settleFrames: 0);
        // Six of ten frames at 12 ms keep the median at 12 despite the hitches, where a mean would
        // be 87 ms. Later six at 30 ms lift it to 30.
        Feed(g, 12, 6);
        Feed(g, 200, 4);
        Assert.Equal(2, g.Level);
        Feed(g, 12, 4);
        Feed(g, 30, 6);
        Assert.Equal(1, g.Level);
    }

    [Fact]
    public void Settling_leaves_the_frames_of_a_load_out()
    {
        var g = new QualityGovernor(2, 18.5, windowFrames: 10, settleFrames: 20);
        Feed(g, 12, 25);
        // Settle starts the 20-frame skip afresh, just enough to swallow the slow frames that
        // follow.
        g.Settle();
        Feed(g, 500, 20);
        Feed(g, 12, 10);
        Assert.Equal(2, g.Level);
    }
}
