namespace Parkway.Net.Tests.Support;

/// <summary>A clock the test moves by hand (ticks are microseconds).</summary>
public sealed class ManualTime : TimeProvider
{
    public long Now { get; set; } = 1_000_000_000;

    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => Now;

    public void Advance(TimeSpan by) => Now += (long)by.TotalMicroseconds;
}
