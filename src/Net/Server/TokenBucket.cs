namespace Parkway.Net.Server;

/// <summary>Rate limiter: <see cref="Rate"/> tokens a second, holding at most <see cref="Burst"/>.</summary>
internal sealed class TokenBucket
{
    private readonly double _ticksPerToken;
    private readonly long _burstTicks;
    private long _emptyAt;

    public TokenBucket(double rate, int burst, long now, long frequency)
    {
        Rate = rate;
        Burst = burst;
        _ticksPerToken = frequency / rate;
        _burstTicks = (long)(_ticksPerToken * burst);
        _emptyAt = now - _burstTicks;
    }

    public double Rate { get; }

    public int Burst { get; }

    /// <summary>Whether a token could be taken now, without taking it.</summary>
    public bool HasToken(long now) => Math.Max(_emptyAt, now - _burstTicks) + (long)_ticksPerToken <= now;

    /// <summary>Takes one token if there is one.</summary>
    public bool TryTake(long now)
    {
        // The bucket is a single timestamp: when it would be empty. Full means that time lies a burst in the past.
        if (_emptyAt < now - _burstTicks)
            _emptyAt = now - _burstTicks;
        long next = _emptyAt + (long)_ticksPerToken;
        if (next > now)
            return false;
        _emptyAt = next;
        return true;
    }
}
