using Parkway.Engine.Core;

namespace Parkway.Game.Online;

/// <summary>
/// The runtime's unscaled frame clock as a <see cref="TimeProvider"/>: the network client is polled once a frame, so
/// it measures its send intervals and transport timers in frame time, and a headless run stepped frame by frame drives
/// it exactly as it drives the game.
/// </summary>
public sealed class RuntimeClock(Runtime runtime) : TimeProvider
{
    public override long TimestampFrequency => 1_000_000;

    public override long GetTimestamp() => (long)(runtime.Time.UnscaledTime * 1_000_000.0);
}
