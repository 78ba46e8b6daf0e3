using System.Data.Common;
using Microsoft.Data.Sqlite;
using Quillmoor.LeaderboardServer.Verification;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// A single SQLite file in write-ahead-log mode: readers never wait for the writer. One server
/// process owns the file, so used seals are remembered in its memory, not written per request.
/// A write that cannot have the file within <see cref="BusyLimit"/> (another program holds its
/// lock) fails as <see cref="StoreBusyException"/> rather than keeping its request waiting.
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore, IDisposable
{
    /// <summary>How long a statement waits for the file's lock, and a write for its turn.</summary>
    public static readonly TimeSpan BusyLimit = TimeSpan.FromSeconds(3);

    private readonly string connectionString;
    private readonly ReplayGuard replays;

    // SQLite takes one writer at a time; queueing writers here is fairer and faster than letting
    // them retry on a busy file.
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteLeaderboardStore(string databasePath, long sealWindowMs)
    {
        replays = new ReplayGuard(purgeIntervalMs: sealWindowMs);
        var directory = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = (int)BusyLimit.TotalSeconds, // also how long a statement waits for the file lock
        }.ToString();
    }

    protected override IEnumerable<string> SchemaStatements =>
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT NOT NULL UNIQUE,
            look_key TEXT,
            best_score REAL,
            best_at INTEGER,
            created_at INTEGER NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS players_ranking ON players (best_score DESC, best_at, id) WHERE best_score IS NOT NULL",
        "CREATE TABLE IF NOT EXISTS events (event_id TEXT PRIMARY KEY, count INTEGER NOT NULL)",
    ];

    protected override string ColumnExistsQuery => "SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column";

    public override ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken) =>
        ValueTask.FromResult(replays.TryUse(vector, expiresAtMs, nowMs));

    /// <summary>Closes the pooled connections, so the file can be moved or deleted once the server has stopped.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        writer.Dispose();
    }

    protected override async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken cancellationToken)
    {
        // Queued behind a writer stuck on the lock, each would wait its own limit in turn.
        if (!await writer.WaitAsync(BusyLimit, cancellationToken))
        {
            throw new StoreBusyException();
        }

        try
        {
            return await write();
        }
        finally
        {
            writer.Release();
        }
    }

    // The journal mode cannot change inside the schema's transaction.
    protected override Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, "PRAGMA journal_mode = WAL", cancellationToken);

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }
}
