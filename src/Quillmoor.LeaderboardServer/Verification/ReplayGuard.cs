namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>
/// Remembers every accepted vector until its record falls out of the clock window, after which the
/// window check refuses it anyway; so memory stays bounded by the accepted request rate.
/// </summary>
/// <remarks>
/// Hundreds of thousands of vectors may be live at once. They sit in plain dictionaries of structs,
/// which the collector need not trace entry by entry, split into shards so that concurrent requests
/// seldom wait for one another; each shard sweeps out its own expired vectors.
/// </remarks>
public sealed class ReplayGuard
{
    private const int ShardCount = 64;

    private readonly Shard[] shards;

    public ReplayGuard(long purgeIntervalMs)
    {
        shards = Enumerable.Range(0, ShardCount).Select(_ => new Shard(purgeIntervalMs)).ToArray();
    }

    public int Count => shards.Sum(s => s.Count);

    /// <summary>True the first time a vector is offered; false for every later offer before it expires.</summary>
    public bool TryUse(ReadOnlySpan<byte> vector, long expiresAtMs, long nowMs) => TryUse(new Guid(vector), expiresAtMs, nowMs);

    public bool TryUse(Guid vector, long expiresAtMs, long nowMs) =>
        shards[(uint)vector.GetHashCode() % ShardCount].TryUse(vector, expiresAtMs, nowMs);

    private sealed class Shard(long purgeIntervalMs)
    {
        private readonly Dictionary<Guid, long> seen = [];
        private readonly Lock gate = new();
        private long nextPurgeMs;

        public int Count
        {
            get
            {
                lock (gate)
                {
                    return seen.Count;
                }
            }
        }

        public bool TryUse(Guid id, long expiresAtMs, long nowMs)
        {
            lock (gate)
            {
                if (nowMs >= nextPurgeMs)
                {
                    nextPurgeMs = nowMs + purgeIntervalMs;
                    foreach (var (vector, expiresAt) in seen)
                    {
                        if (expiresAt < nowMs)
                        {
                            seen.Remove(vector);
                        }
                    }
                }

                return seen.TryAdd(id, expiresAtMs);
            }
        }
    }
}
