/*
 * Drives a TokenBucket with timestamps passed in by hand, so real elapsed time plays no part.
 */
using Parkway.Net.Server;

namespace Parkway.Net.Tests.Server;

public sealed class TokenBucketTests
{
    [Fact]
    public void A_burst_is_allowed_then_the_rate_refills_it()
    {
        const long second = 1_000_000;
        long now = 10 * second;
        var bucket = new TokenBucket(rate: 10, burst: 5, now, second);
        Assert.Equal(5, Enumerable.Range(0, 20).Count(_ => bucket.TryTake(now)));
        // At 10 tokens a second, a tenth of a second earns exactly one: one take succeeds, the
        // next fails.
        now += second / 10;
        Assert.True(bucket.TryTake(now));
        Assert.False(bucket.TryTake(now));
        // A long pause refills no more than the burst.
        now += 100 * second;
        Assert.Equal(5, Enumerable.Range(0, 20).Count(_ => bucket.TryTake(now)));
    }
}
