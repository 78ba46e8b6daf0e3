using System.Data.Common;
using Npgsql;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// PostgreSQL, for a server shared by many instances; chosen by its connection string. Used seals
/// are kept in the database, so every instance refuses a replay, and so does one restarted; they
/// are written in batches (see <see cref="SealBatcher"/>), not one statement per request.
/// </summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore, IAsyncDisposable
{
    // Any fixed number: every instance takes the same lock while it creates or upgrades the schema.
    private const long SchemaLock = 0x5155_494C_4C4D;
    private const long BucketPurgeIntervalMs = 60_000;

    // The database's own clock in milliseconds, the same for every instance.
    private const string NowMs = "(EXTRACT(EPOCH FROM statement_timestamp()) * 1000)::BIGINT";

    private readonly NpgsqlDataSource dataSource;
    private readonly SealBatcher seals;
    private long nextBucketPurgeMs;

    public PostgresLeaderboardStore(string connectionString)
    {
        // Statements the server runs again and again stay prepared on each pooled connection.
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
        {
            settings.MaxAutoPrepare = 32;
        }

        dataSource = NpgsqlDataSource.Create(settings.ConnectionString);
        seals = new SealBatcher(dataSource);
    }

    protected override IEnumerable<string> SchemaStatements =>
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id BIGSERIAL PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            look_key TEXT,
            best_score DOUBLE PRECISION,
            best_at BIGINT,
            created_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS players_ranking ON players (best_score DESC, best_at, id) WHERE best_score IS NOT NULL",
        "CREATE TABLE IF NOT EXISTS events (event_id TEXT PRIMARY KEY, count BIGINT NOT NULL)",
        // The day's and the week's best of each player, filed under the board's first day.
        """
        CREATE TABLE IF NOT EXISTS period_bests (
            period INTEGER NOT NULL,
            start_day BIGINT NOT NULL,
            player_id BIGINT NOT NULL,
            score DOUBLE PRECISION NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (period, start_day, player_id))
        """,
        "CREATE INDEX IF NOT EXISTS period_bests_ranking ON period_bests (period, start_day, score DESC, at, player_id)",
        // Names renamed away from, kept for their secret for a while.
        "CREATE TABLE IF NOT EXISTS name_holds (name_key TEXT PRIMARY KEY, look_key TEXT NOT NULL, secret_hash BYTEA NOT NULL, until BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS name_holds_look ON name_holds (look_key)",
        "CREATE TABLE IF NOT EXISTS seals (vector UUID PRIMARY KEY, expires_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS seals_expiry ON seals (expires_at)",
        "CREATE TABLE IF NOT EXISTS rate_buckets (client TEXT PRIMARY KEY, tokens DOUBLE PRECISION NOT NULL, at_ms BIGINT NOT NULL)",
    ];

    protected override string BlobType => "BYTEA";

    protected override string ColumnExistsQuery =>
        "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table AND column_name = @column";

    public override ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken) =>
        new(seals.TryUseAsync(vector, expiresAtMs, nowMs));

    /// <summary>
    /// Takes a token from the client's bucket, shared by every instance on this database: it holds
    /// <paramref name="limit"/> and regains <paramref name="perSecond"/> a second, timed by the
    /// database's clock so that the instances' clocks need not agree. False when it is empty.
    /// </summary>
    public async Task<bool> TryTakeRatePermitAsync(string client, int limit, double perSecond, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var due = Interlocked.Read(ref nextBucketPurgeMs);
        var nowMs = Environment.TickCount64;
        if (nowMs >= due && Interlocked.CompareExchange(ref nextBucketPurgeMs, nowMs + BucketPurgeIntervalMs, due) == due)
        {
            // A bucket untouched for as long as it takes to fill again is the same as none.
            await ExecuteAsync(
                connection,
                $"DELETE FROM rate_buckets WHERE at_ms < {NowMs} - @full_ms",
                cancellationToken,
                ("full_ms", (long)Math.Ceiling(limit / perSecond * 1000)));
        }

        // The refill and the take are one statement: instances racing for the last token cannot both have it.
        // Its commit does not wait for the log to reach the disk: a crash of the database forgets at
        // most the last moment's takes, and every request of a client waits on that client's row.
        return await ExecuteAsync(
            connection,
            $"""
            BEGIN;
            SET LOCAL synchronous_commit TO OFF;
            INSERT INTO rate_buckets AS b (client, tokens, at_ms) VALUES (@client, @limit - 1, {NowMs})
            ON CONFLICT (client) DO UPDATE
                SET tokens = LEAST(@limit, b.tokens + GREATEST(0, {NowMs} - b.at_ms) * @rate / 1000.0) - 1, at_ms = GREATEST(b.at_ms, {NowMs})
                WHERE LEAST(@limit, b.tokens + GREATEST(0, {NowMs} - b.at_ms) * @rate / 1000.0) >= 1;
            COMMIT
            """,
            cancellationToken,
            ("client", client), ("limit", (double)limit), ("rate", perSecond)) == 1;
    }

    public async ValueTask DisposeAsync()
    {
        await seals.DisposeAsync();
        await dataSource.DisposeAsync();
    }

    /// <summary>
    /// The lock belongs to the transaction, so commit or rollback releases it.
    /// </summary>
    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@lock)", (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        command.Parameters.AddWithValue("lock", SchemaLock);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);
}
