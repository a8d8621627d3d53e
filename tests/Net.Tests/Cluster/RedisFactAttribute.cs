namespace Parkway.Net.Tests.Cluster;

/// <summary>A test that needs a real redis-server: skipped, saying why, only when the binary is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Binary is null)
            Skip = "redis-server is not installed (apt-get install redis-server); the cluster tests need a real one";
    }
}
