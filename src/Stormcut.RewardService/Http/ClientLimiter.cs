/*
 * Holds two independent sets of token buckets, one keyed by address text and one by user id. A
 * check takes one token without waiting and either returns or throws a RequestRejection, which
 * ErrorEnvelopeMiddleware turns into a 429 answer with a Retry-After header.
 */
using System.Threading.RateLimiting;

namespace Stormcut.RewardService;

/// <summary>Token buckets per client address (before anything else) and per user (once the token is known).</summary>
internal sealed class ClientLimiter : IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);
    private readonly PartitionedRateLimiter<string>? _byAddress;
    private readonly PartitionedRateLimiter<long>? _byUser;

    public ClientLimiter(RateLimitSetting setting)
    {
        // A rate of zero or less leaves the limiter null, which switches that limit off without
        // touching the other.
        if (setting.PerAddressPerSecond > 0)
            _byAddress = PartitionedRateLimiter.Create<string, string>(address =>
                RateLimitPartition.GetTokenBucketLimiter(address, _ => Bucket(setting.PerAddressPerSecond, setting.PerAddressBurst)));
        if (setting.PerUserPerSecond > 0)
            _byUser = PartitionedRateLimiter.Create<long, long>(user =>
                RateLimitPartition.GetTokenBucketLimiter(user, _ => Bucket(setting.PerUserPerSecond, setting.PerUserBurst)));
    }

    public void CheckAddress(string address) => Check(_byAddress?.AttemptAcquire(address));

    public void CheckUser(long userId) => Check(_byUser?.AttemptAcquire(userId));

    private static void Check(RateLimitLease? lease)
    {
        // No lease means the limit is off, so the request passes.
        if (lease is null)
            return;
        using (lease)
        {
            if (lease.IsAcquired)
                return;
            var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : Period;
            throw RequestRejection.TooMany(wait);
        }
    }

    /// <summary>
    /// The capacity is never below the refill: 10 a second with a burst of 5 gives a bucket of 10.
    /// With no queue, an empty bucket refuses at once.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perSecond, int burst) => new()
    {
        TokenLimit = Math.Max(burst, perSecond),
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = Period,
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    public void Dispose()
    {
        _byAddress?.Dispose();
        _byUser?.Dispose();
    }
}
