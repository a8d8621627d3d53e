using System.Globalization;

namespace Parkway.Engine.Rendering;

/// <summary>
/// Steady-state figures of a run from its per-frame records: frame times, draw calls and bytes allocated. The first
/// frames load the scene, compile shaders and upload meshes, so they are left out as warm-up.
/// </summary>
public sealed class FrameReport
{
    /// <summary>Frames left out at the start (or half the run, when it is shorter than twice this).</summary>
    public const int WarmUpFrames = 60;

    private FrameReport(int frames, int counted, double mean, double median, double p95, double p99, double draws, double allocated, int allocating)
    {
        FramesAllocating = allocating;
        Frames = frames;
        Counted = counted;
        MeanMs = mean;
        MedianMs = median;
        P95Ms = p95;
        P99Ms = p99;
        DrawCalls = draws;
        AllocatedPerFrame = allocated;
    }

    /// <summary>Every frame of the run, warm-up included.</summary>
    public int Frames { get; }

    /// <summary>The frames the figures cover.</summary>
    public int Counted { get; }

    public double MeanMs { get; }
    public double MedianMs { get; }
    public double P95Ms { get; }
    public double P99Ms { get; }

    /// <summary>Mean GPU draw calls per counted frame.</summary>
    public double DrawCalls { get; }

    /// <summary>Mean bytes allocated per counted frame.</summary>
    public double AllocatedPerFrame { get; }

    /// <summary>Counted frames that allocated anything: a few (a car coming into view, a log line) is not a steady cost.</summary>
    public int FramesAllocating { get; }

    /// <summary>The figures of a run; the three lists hold one entry per frame, in order. Null without frames.</summary>
    public static FrameReport? From(IReadOnlyList<double> frameMs, IReadOnlyList<int> drawCalls, IReadOnlyList<long> allocatedBytes)
    {
        ArgumentNullException.ThrowIfNull(frameMs);
        ArgumentNullException.ThrowIfNull(drawCalls);
        ArgumentNullException.ThrowIfNull(allocatedBytes);
        int n = frameMs.Count;
        if (n == 0 || drawCalls.Count != n || allocatedBytes.Count != n) return null;
        int skip = Math.Min(WarmUpFrames, n / 2);
        int counted = n - skip;
        var sorted = new double[counted];
        double sum = 0, draws = 0, bytes = 0;
        int allocating = 0;
        for (int i = 0; i < counted; i++)
        {
            sorted[i] = frameMs[skip + i];
            sum += sorted[i];
            draws += drawCalls[skip + i];
            bytes += allocatedBytes[skip + i];
            if (allocatedBytes[skip + i] > 0) allocating++;
        }
        Array.Sort(sorted);
        return new FrameReport(n, counted, sum / counted, Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99),
            draws / counted, bytes / counted, allocating);
    }

    /// <summary>The nearest-rank percentile of sorted values: the smallest value with at least that share at or below it.</summary>
    public static double Percentile(double[] sorted, double share)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Length == 0) throw new ArgumentException("No values.", nameof(sorted));
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>One line: <c>frames N mean M median D p95 P p99 Q draws C alloc_per_frame B</c>, times in milliseconds.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Frames} mean {MeanMs:0.00} median {MedianMs:0.00} p95 {P95Ms:0.00} p99 {P99Ms:0.00} draws {DrawCalls:0} alloc_per_frame {AllocatedPerFrame:0}");
}
