using System.Diagnostics;

namespace Parkway.Net.Tests.Support;

/// <summary>
/// Follows the wall clock until frozen, then moves only when the test advances it: for counting what a client does
/// in a span of its own time, however long a busy machine takes to run that span.
/// </summary>
public sealed class SteppedClock : TimeProvider
{
    private long? _frozenAt;

    public override long TimestampFrequency => Stopwatch.Frequency;

    public override long GetTimestamp() => _frozenAt ?? Stopwatch.GetTimestamp();

    public void Freeze() => _frozenAt = Stopwatch.GetTimestamp();

    public void Advance(TimeSpan by)
    {
        if (_frozenAt is not { } at)
            throw new InvalidOperationException("the clock follows the wall clock until frozen");
        _frozenAt = at + by.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
    }
}
