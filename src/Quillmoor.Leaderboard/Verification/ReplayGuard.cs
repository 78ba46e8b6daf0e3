using System.Collections.Concurrent;

namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>
/// Remembers every accepted vector until its record falls out of the clock window, after which the
/// window check refuses it anyway; so memory stays bounded by the accepted request rate.
/// </summary>
public sealed class ReplayGuard
{
    private readonly ConcurrentDictionary<Guid, long> seen = new();
    private readonly long purgeIntervalMs;
    private long nextPurgeMs;

    public ReplayGuard(long purgeIntervalMs)
    {
        this.purgeIntervalMs = purgeIntervalMs;
    }

    public int Count => seen.Count;

    /// <summary>True the first time a vector is offered; false for every later offer before it expires.</summary>
    public bool TryUse(ReadOnlySpan<byte> vector, long expiresAtMs, long nowMs)
    {
        PurgeIfDue(nowMs);
        return seen.TryAdd(new Guid(vector), expiresAtMs);
    }

    private void PurgeIfDue(long nowMs)
    {
        var due = Interlocked.Read(ref nextPurgeMs);
        if (nowMs < due || Interlocked.CompareExchange(ref nextPurgeMs, nowMs + purgeIntervalMs, due) != due)
        {
            return;
        }

        foreach (var entry in seen)
        {
            if (entry.Value < nowMs)
            {
                seen.TryRemove(entry);
            }
        }
    }
}
