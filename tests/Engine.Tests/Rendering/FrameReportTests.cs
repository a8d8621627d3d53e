/*
 * Checks how per-frame times, draw calls and allocated bytes, three lists matched by index, are
 * reduced to one summary. From leaves out the warm-up frames first, so the mean, percentiles and
 * allocation figures describe only the frames that remain. Percentile also works alone, on values
 * already in ascending order.
 */
using Parkway.Engine.Rendering;

namespace Parkway.Engine.Tests.Rendering;

public class FrameReportTests
{
    /// <summary>
    /// Share times count gives a one-based rank: 0.95 of 100 values is rank 95, held at index 94. A
    /// share of 0 would give rank 0, so it is raised to the first value.
    /// </summary>
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.95, 95)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void Percentile_is_the_nearest_rank_of_sorted_values(double share, double expected)
    {
        double[] values = Enumerable.Range(1, 100).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameReport.Percentile(values, share));
    }

    [Fact]
    public void Warm_up_frames_are_left_out_and_the_line_has_the_fixed_shape()
    {
        // 60 slow, allocating warm-up frames, then 100 steady ones of 10..19 ms with 20 draw calls and no allocation
        // except a single 500-byte frame.
        var ms = new List<double>();
        var draws = new List<int>();
        var bytes = new List<long>();
        for (int i = 0; i < FrameReport.WarmUpFrames; i++) { ms.Add(500); draws.Add(3); bytes.Add(100_000); }
        for (int i = 0; i < 100; i++) { ms.Add(10 + i % 10); draws.Add(20); bytes.Add(i == 50 ? 500 : 0); }

        FrameReport report = FrameReport.From(ms, draws, bytes)!;

        Assert.Equal(160, report.Frames);
        Assert.Equal(100, report.Counted);
        // Each of 10..19 occurs ten times, so rank 50 is 14 while the mean is 14.5; 500 bytes over
        // 100 counted frames is 5.
        Assert.Equal(14.5, report.MeanMs, 6);
        Assert.Equal(14, report.MedianMs);
        Assert.Equal(19, report.P95Ms);
        Assert.Equal(20, report.DrawCalls);
        Assert.Equal(5, report.AllocatedPerFrame);
        Assert.Equal(1, report.FramesAllocating);
        Assert.Equal("frames 160 mean 14.50 median 14.00 p95 19.00 p99 19.00 draws 20 alloc_per_frame 5", report.ToString());
    }

    [Fact]
    public void A_short_run_keeps_its_second_half_and_an_empty_or_uneven_one_has_no_report()
    {
        // Four frames cannot cover the warm-up, so only the last two count: (1 + 3) / 2 = 2 ms,
        // without the 9-byte frames.
        FrameReport report = FrameReport.From([100, 100, 1, 3], [1, 1, 1, 1], [9, 9, 0, 0])!;
        Assert.Equal(2, report.Counted);
        Assert.Equal(2, report.MeanMs);
        Assert.Equal(0, report.AllocatedPerFrame);

        Assert.Null(FrameReport.From([], [], []));
        Assert.Null(FrameReport.From([1, 2], [1], [0, 0]));
    }
}
