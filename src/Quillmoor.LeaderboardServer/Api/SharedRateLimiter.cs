using System.Data.Common;
using System.Diagnostics;
using System.Threading.RateLimiting;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// One client's token bucket kept in a store that several instances share, so that together they
/// allow what one would. Every permit is a round trip to the store: there is no answer to give
/// without one, so an attempt that may not wait is refused and the caller waits instead.
/// </summary>
public sealed class SharedRateLimiter : RateLimiter
{
    private readonly Func<CancellationToken, Task<bool>> takePermit;
    private long lastUsed = Stopwatch.GetTimestamp();

    /// <param name="takePermit">Takes one token from the client's bucket in the store; false when it is empty.</param>
    public SharedRateLimiter(Func<CancellationToken, Task<bool>> takePermit)
    {
        this.takePermit = takePermit;
    }

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Interlocked.Read(ref lastUsed));

    public override RateLimiterStatistics? GetStatistics() => null;

    protected override RateLimitLease AttemptAcquireCore(int permitCount) => Lease.Refused;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref lastUsed, Stopwatch.GetTimestamp());
        try
        {
            return await takePermit(cancellationToken) ? Lease.Granted : Lease.Refused;
        }
        catch (DbException)
        {
            // The store is down: the request goes on to fail on it with 503, which is the truer answer.
            return Lease.Granted;
        }
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public static readonly Lease Granted = new(true);
        public static readonly Lease Refused = new(false);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}
