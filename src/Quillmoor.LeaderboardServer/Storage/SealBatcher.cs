using System.Threading.Channels;
using Npgsql;
using NpgsqlTypes;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// Writes used seals to the shared table in batches: the seals offered while the last batch was on
/// its way go in one statement, whose returned rows are the seals no instance had used before. A
/// seal offered twice in one batch goes in once, and only its first offer is accepted. Each batch
/// commits before any of its offers is answered, so a seal accepted here is refused everywhere, and
/// after any restart, within its window.
/// </summary>
internal sealed class SealBatcher : IAsyncDisposable
{
    /// <summary>Batches on their way at once: a round trip's wait overlaps the next batch's.</summary>
    private const int Writers = 4;
    private const int MaxBatch = 1024;
    private const long PurgeIntervalMs = 60_000;

    private const string Insert =
        "INSERT INTO seals (vector, expires_at) SELECT * FROM unnest(@vectors, @expires) ON CONFLICT (vector) DO NOTHING RETURNING vector";

    private readonly NpgsqlDataSource dataSource;
    private readonly Channel<Offer> offers = Channel.CreateUnbounded<Offer>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Task[] writers;
    private long nextPurgeMs;

    public SealBatcher(NpgsqlDataSource dataSource)
    {
        this.dataSource = dataSource;
        writers = Enumerable.Range(0, Writers).Select(_ => Task.Run(WriteLoopAsync)).ToArray();
    }

    public Task<bool> TryUseAsync(Guid vector, long expiresAtMs, long nowMs)
    {
        var offer = new Offer(vector, expiresAtMs, nowMs);
        if (!offers.Writer.TryWrite(offer))
        {
            throw new ObjectDisposedException(nameof(SealBatcher));
        }

        return offer.Answer.Task;
    }

    public async ValueTask DisposeAsync()
    {
        offers.Writer.TryComplete();
        await Task.WhenAll(writers);
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<Offer>(MaxBatch);
        var firsts = new Dictionary<Guid, Offer>();
        while (await offers.Reader.WaitToReadAsync())
        {
            batch.Clear();
            firsts.Clear();
            while (batch.Count < MaxBatch && offers.Reader.TryRead(out var offer))
            {
                batch.Add(offer);
                firsts.TryAdd(offer.Vector, offer);
            }

            if (batch.Count == 0)
            {
                continue;
            }

            try
            {
                var accepted = await WriteAsync(firsts.Values, batch[^1].NowMs);
                foreach (var offer in batch)
                {
                    offer.Answer.TrySetResult(accepted.Contains(offer.Vector) && ReferenceEquals(firsts[offer.Vector], offer));
                }
            }
            catch (Exception e)
            {
                foreach (var offer in batch)
                {
                    offer.Answer.TrySetException(e);
                }
            }
        }
    }

    private async Task<HashSet<Guid>> WriteAsync(IReadOnlyCollection<Offer> distinct, long nowMs)
    {
        await using var connection = await dataSource.OpenConnectionAsync();
        var due = Interlocked.Read(ref nextPurgeMs);
        if (nowMs >= due && Interlocked.CompareExchange(ref nextPurgeMs, nowMs + PurgeIntervalMs, due) == due)
        {
            await using var purge = new NpgsqlCommand("DELETE FROM seals WHERE expires_at < @now", connection);
            purge.Parameters.AddWithValue("now", nowMs);
            await purge.ExecuteNonQueryAsync();
        }

        await using var insert = new NpgsqlCommand(Insert, connection);
        insert.Parameters.Add(new NpgsqlParameter<Guid[]>("vectors", NpgsqlDbType.Array | NpgsqlDbType.Uuid) { TypedValue = distinct.Select(o => o.Vector).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter<long[]>("expires", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { TypedValue = distinct.Select(o => o.ExpiresAtMs).ToArray() });
        var accepted = new HashSet<Guid>();
        await using var reader = await insert.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            accepted.Add(reader.GetGuid(0));
        }

        return accepted;
    }

    private sealed record Offer(Guid Vector, long ExpiresAtMs, long NowMs)
    {
        public TaskCompletionSource<bool> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
