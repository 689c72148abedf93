using System.Collections.Concurrent;
using System.Threading.RateLimiting;

namespace Boxline.Server;

/// <summary>Score posts per player: a burst, then one more each refill period.</summary>
public sealed class ScoreRateLimit(ServerOptions options) : IDisposable
{
    readonly ConcurrentDictionary<long, TokenBucketRateLimiter> _buckets = new();

    public bool TryTake(long player)
    {
        var bucket = _buckets.GetOrAdd(player, _ => new TokenBucketRateLimiter(new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.scoreBurst,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = options.scoreRefill,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
        using var lease = bucket.AttemptAcquire();
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        foreach (var bucket in _buckets.Values) bucket.Dispose();
    }
}
