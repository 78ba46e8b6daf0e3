using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Quillmoor.LeaderboardServer.Verification;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// A single SQLite file in write-ahead-log mode: readers never wait for the writer. One server
/// process owns the file, so used seals are remembered in its memory, not written per request.
/// SQLite takes one writer at a time, so writes queue for one writer task, which takes all that
/// waits at once into one transaction on its own connection, each write in a savepoint of its own
/// (one that fails is undone alone), and answers each when the transaction is committed. A write that cannot have the file within
/// <see cref="BusyLimit"/> (another program holds its lock) fails as <see cref="StoreBusyException"/>
/// rather than keeping its request waiting.
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore, IDisposable
{
    /// <summary>How long a statement waits for the file's lock, and a write for its turn.</summary>
    public static readonly TimeSpan BusyLimit = TimeSpan.FromSeconds(3);

    /// <summary>The most writes one transaction takes: a flood still commits, and answers, every so often.</summary>
    private const int MaxGroup = 256;

    private readonly string connectionString;
    private readonly ReplayGuard replays;
    private readonly Channel<IWrite> writes = Channel.CreateUnbounded<IWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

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
        writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>A queued write: run in the group's transaction, then answered once the group is committed or has failed.</summary>
    private interface IWrite
    {
        long QueuedAt { get; }

        Task RunAsync(SqliteConnection connection, SqliteTransaction transaction);

        void Answer(Exception? groupFailure);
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
        // The day's and the week's best of each player, filed under the board's first day.
        """
        CREATE TABLE IF NOT EXISTS period_bests (
            period INTEGER NOT NULL,
            start_day INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            score REAL NOT NULL,
            at INTEGER NOT NULL,
            PRIMARY KEY (period, start_day, player_id))
        """,
        "CREATE INDEX IF NOT EXISTS period_bests_ranking ON period_bests (period, start_day, score DESC, at, player_id)",
        // Names renamed away from, kept for their secret for a while.
        "CREATE TABLE IF NOT EXISTS name_holds (name_key TEXT PRIMARY KEY, look_key TEXT NOT NULL, secret_hash BLOB NOT NULL, until INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS name_holds_look ON name_holds (look_key)",
    ];

    protected override string BlobType => "BLOB";

    protected override string ColumnExistsQuery => "SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column";

    public override ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken) =>
        ValueTask.FromResult(replays.TryUse(vector, expiresAtMs, nowMs));

    /// <summary>Closes the pooled connections, so the file can be moved or deleted once the server has stopped.</summary>
    public void Dispose()
    {
        writes.Writer.TryComplete();
        writer.GetAwaiter().GetResult();
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancellationToken)
    {
        var queued = new Write<T>(write, cancellationToken);
        if (!writes.Writer.TryWrite(queued))
        {
            throw new ObjectDisposedException(nameof(SqliteLeaderboardStore));
        }

        return queued.Answered;
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<IWrite>(MaxGroup);
        SqliteConnection? connection = null;
        try
        {
            while (await writes.Reader.WaitToReadAsync())
            {
                group.Clear();
                var tooLate = Stopwatch.GetTimestamp() - (long)(BusyLimit.TotalSeconds * Stopwatch.Frequency);
                while (group.Count < MaxGroup && writes.Reader.TryRead(out var write))
                {
                    // Queued behind a writer stuck on the lock for longer than a request may wait.
                    if (write.QueuedAt < tooLate)
                    {
                        write.Answer(new StoreBusyException());
                    }
                    else
                    {
                        group.Add(write);
                    }
                }

                if (group.Count == 0)
                {
                    continue;
                }

                Exception? failure = null;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(connectionString);
                        await connection.OpenAsync();
                    }

                    // Taken for writing at once: a lock held elsewhere shows here, within the busy limit.
                    await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
                    foreach (var write in group)
                    {
                        await write.RunAsync(connection, transaction);
                    }

                    await transaction.CommitAsync();
                }
                catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED)
                {
                    failure = new StoreBusyException("the store is held by another writer", e);
                }
                catch (Exception e)
                {
                    failure = e;

                    // The connection may be what failed: the next group opens a fresh one.
                    if (connection is not null)
                    {
                        await connection.DisposeAsync();
                        connection = null;
                    }
                }

                foreach (var write in group)
                {
                    write.Answer(failure);
                }
            }
        }
        finally
        {
            if (connection is not null)
            {
                await connection.DisposeAsync();
            }
        }
    }

    private sealed class Write<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellationToken) : IWrite
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private const string Savepoint = "write";
        private T result = default!;
        private Exception? failure;
        private bool cancelled;

        public Task<T> Answered => answer.Task;

        public long QueuedAt { get; } = Stopwatch.GetTimestamp();

        public async Task RunAsync(SqliteConnection connection, SqliteTransaction transaction)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                cancelled = true;
                return;
            }

            await transaction.SaveAsync(Savepoint);
            try
            {
                result = await work(connection, transaction);
                await transaction.ReleaseAsync(Savepoint);
            }
            catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED })
            {
                // Undone alone: the rest of the group stands.
                failure = e;
                await transaction.RollbackAsync(Savepoint);
                await transaction.ReleaseAsync(Savepoint);
            }
        }

        public void Answer(Exception? groupFailure)
        {
            if (cancelled)
            {
                answer.TrySetCanceled(cancellationToken);
            }
            else if ((groupFailure ?? failure) is { } e)
            {
                answer.TrySetException(e);
            }
            else
            {
                answer.TrySetResult(result);
            }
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
