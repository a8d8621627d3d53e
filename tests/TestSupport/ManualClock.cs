namespace Parkway.Testing;

/// <summary>A clock the test moves by hand (ticks are microseconds; the wall clock moves with it).</summary>
public sealed class ManualClock : TimeProvider
{
    private static readonly DateTimeOffset Origin = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public long Now { get; private set; } = 1_000_000_000;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => Now;

    public override DateTimeOffset GetUtcNow() => Origin.AddTicks(Now * 10);

    public void Advance(TimeSpan by) => Now += (long)by.TotalMicroseconds;
}
