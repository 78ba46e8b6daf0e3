using System.Net;
using Microsoft.Extensions.Options;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// Renames per client address: a burst of <see cref="LeaderboardOptions.RenamePermitLimit"/>, then
/// <see cref="LeaderboardOptions.RenamePermitsPerHour"/> more an hour. Every rename holds an old name
/// for days, so a storm of them would hoard names. A permit is taken before the store is asked and
/// given back when the request was no rename, so concurrent requests cannot slip past the limit.
/// Kept by each instance for itself, like the request rate limit.
/// </summary>
public sealed class RenameLimiter
{
    private const int MaxTracked = 10_000;

    private readonly Dictionary<string, Bucket> buckets = [];
    private readonly TimeProvider clock;
    private readonly double burst;
    private readonly double perHour;

    public RenameLimiter(IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        this.clock = clock;
        burst = options.Value.RenamePermitLimit;
        perHour = options.Value.RenamePermitsPerHour;
    }

    public bool TryTake(IPAddress? client)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (buckets)
        {
            var key = client?.ToString() ?? "";
            var permits = buckets.TryGetValue(key, out var bucket) ? Refilled(bucket, now) : burst;
            if (permits < 1)
            {
                return false;
            }

            if (buckets.Count >= MaxTracked)
            {
                ForgetFull(now);
            }

            buckets[key] = new Bucket(permits - 1, now);
            return true;
        }
    }

    public void GiveBack(IPAddress? client)
    {
        lock (buckets)
        {
            var key = client?.ToString() ?? "";
            if (buckets.TryGetValue(key, out var bucket))
            {
                buckets[key] = bucket with { Permits = Math.Min(burst, bucket.Permits + 1) };
            }
        }
    }

    // An address whose bucket has filled up again is the same as one never seen.
    private void ForgetFull(long now)
    {
        foreach (var (key, bucket) in buckets)
        {
            if (Refilled(bucket, now) >= burst)
            {
                buckets.Remove(key);
            }
        }
    }

    private double Refilled(Bucket bucket, long now) => Math.Min(burst, bucket.Permits + ((now - bucket.AtMs) * perHour / 3_600_000));

    private readonly record struct Bucket(double Permits, long AtMs);
}
