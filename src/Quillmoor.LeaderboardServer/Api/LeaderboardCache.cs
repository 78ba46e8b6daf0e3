using System.Text.Json;
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer.Storage;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// The leaderboard as JSON, served again until a better score lands here or a short time passes
/// (the time covers scores written by other instances sharing the store).
/// </summary>
public sealed class LeaderboardCache
{
    private readonly ILeaderboardStore store;
    private readonly TimeProvider clock;
    private readonly int size;
    private readonly bool verifiedOnly;
    private readonly TimeSpan lifetime;
    private Snapshot? current;
    private long generation;

    public LeaderboardCache(ILeaderboardStore store, IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        this.store = store;
        this.clock = clock;
        size = options.Value.LeaderboardSize;
        verifiedOnly = options.Value.VerifiedOnly;
        lifetime = TimeSpan.FromSeconds(options.Value.LeaderboardCacheSeconds);
    }

    public async ValueTask<byte[]> GetJsonAsync(CancellationToken cancellationToken)
    {
        var seen = Volatile.Read(ref generation);
        var snapshot = Volatile.Read(ref current);
        var now = clock.GetTimestamp();
        if (snapshot is not null && snapshot.Generation == seen && now < snapshot.ExpiresAt)
        {
            return snapshot.Json;
        }

        var entries = verifiedOnly
            ? await store.GetVerifiedTopAsync(size, cancellationToken)
            : await store.GetTopAsync(size, cancellationToken);
        var json = JsonSerializer.SerializeToUtf8Bytes(entries, SealingJsonContext.Default.IReadOnlyListLeaderScoreObject);
        var expiresAt = now + (long)(lifetime.TotalSeconds * clock.TimestampFrequency);
        // Tagged with the generation read before the query: a score that landed meanwhile makes it stale at once.
        Volatile.Write(ref current, new Snapshot(json, expiresAt, seen));
        return json;
    }

    public void Invalidate() => Interlocked.Increment(ref generation);

    private sealed record Snapshot(byte[] Json, long ExpiresAt, long Generation);
}
