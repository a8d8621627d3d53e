/*
 * Counts latencies in fixed buckets, so recording takes no lock and memory stays constant. Record
 * updates the bucket, total, sum and maximum as separate atomic steps, and Percentile walks the
 * buckets upward until enough samples are covered. Readers running alongside writers therefore see
 * close figures, not one snapshot.
 */
namespace Parkway.Net.Diagnostics;

/// <summary>Thread-safe latency histogram: 10 µs buckets up to 1 ms, 1 ms buckets up to 1 s.</summary>
public sealed class LatencyHistogram
{
    private const int FineBuckets = 100;      // 0..1 ms in 10 µs steps
    private const int CoarseBuckets = 999;    // 1 ms..1 s in 1 ms steps
    /// <summary>
    /// The extra last slot collects everything from 1 s up.
    /// </summary>
    private readonly long[] _counts = new long[FineBuckets + CoarseBuckets + 1];
    private long _total;
    private long _sumMicroseconds;
    private long _maxMicroseconds;

    public long Count => Interlocked.Read(ref _total);

    public double MeanMicroseconds => Count == 0 ? 0 : (double)Interlocked.Read(ref _sumMicroseconds) / Count;

    public long MaxMicroseconds => Interlocked.Read(ref _maxMicroseconds);

    public void Record(long microseconds)
    {
        if (microseconds < 0)
            microseconds = 0;
        // For example, 2500 µs lands in bucket 100 + 1 = 101, which Percentile reports as 3000.
        int bucket = microseconds < 1000
            ? (int)(microseconds / 10)
            : (int)Math.Min(FineBuckets + (microseconds - 1000) / 1000, FineBuckets + CoarseBuckets);
        // The bucket goes before the total, so a concurrent Percentile finds at least as many
        // bucketed samples as it counted.
        Interlocked.Increment(ref _counts[bucket]);
        Interlocked.Increment(ref _total);
        Interlocked.Add(ref _sumMicroseconds, microseconds);
        long max;
        // Retries when another thread changed the maximum between the read and the exchange.
        while (microseconds > (max = Interlocked.Read(ref _maxMicroseconds)))
            Interlocked.CompareExchange(ref _maxMicroseconds, microseconds, max);
    }

    /// <summary>Upper edge, in microseconds, of the bucket holding the given fraction (0..1) of the samples.</summary>
    public long Percentile(double fraction)
    {
        long total = Count;
        if (total == 0)
            return 0;
        long target = (long)Math.Ceiling(total * Math.Clamp(fraction, 0, 1));
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += Interlocked.Read(ref _counts[i]);
            // At least one sample is required, otherwise fraction 0 would stop at an empty first
            // bucket.
            if (seen >= Math.Max(target, 1))
                return i < FineBuckets ? (i + 1) * 10 : 1000 + (i - FineBuckets + 1) * 1000L;
        }
        return MaxMicroseconds;
    }

    public void Reset()
    {
        for (int i = 0; i < _counts.Length; i++)
            Interlocked.Exchange(ref _counts[i], 0);
        Interlocked.Exchange(ref _total, 0);
        Interlocked.Exchange(ref _sumMicroseconds, 0);
        Interlocked.Exchange(ref _maxMicroseconds, 0);
    }
}
