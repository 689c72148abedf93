/*
 * Answers at once whether a player may post a score or an address may register. It keeps one
 * limiter per key, made on the key's first use and held until Dispose; nothing queues, so a caller
 * over the limit gets false.
 */
using System.Collections.Concurrent;
using System.Threading.RateLimiting;

namespace Boxline.Server;

/// <summary>Score posts per player: a burst, then one more each refill period. Registrations per
/// address: so many a minute.</summary>
public sealed class ScoreRateLimit(ServerOptions options) : IDisposable
{
    readonly ConcurrentDictionary<long, TokenBucketRateLimiter> _buckets = new();
    readonly ConcurrentDictionary<string, FixedWindowRateLimiter> _registrations = new();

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
        // Disposing the lease gives no token back, only the refill does: with a scoreBurst of 3, a
        // fourth immediate post fails until one scoreRefill has passed.
        using var lease = bucket.AttemptAcquire();
        return lease.IsAcquired;
    }

    public bool TryRegister(string address)
    {
        // A setting of zero or less still admits one registration a minute.
        var window = _registrations.GetOrAdd(address, _ => new FixedWindowRateLimiter(new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, options.registrationsPerMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
        using var lease = window.AttemptAcquire();
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        foreach (var bucket in _buckets.Values) bucket.Dispose();
        foreach (var window in _registrations.Values) window.Dispose();
    }
}
