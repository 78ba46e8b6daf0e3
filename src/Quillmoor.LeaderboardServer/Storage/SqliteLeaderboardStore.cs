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
/// waits at once into one transaction on its own connection, with its commands prepared once, and
/// answers each when it is committed. A write that cannot have the file within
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

        Task RunAsync(Statements statements);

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
    ];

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

    protected override Task<T> WriteAsync<T>(Func<Statements, Task<T>> write, CancellationToken cancellationToken)
    {
        var queued = new Write<T>(write, cancellationToken);
        if (!writes.Writer.TryWrite(queued))
        {
            throw new ObjectDisposedException(nameof(SqliteLeaderboardStore));
        }

        return queued.Answered;
    }

    /// <summary>
    /// One writer holds the file, so a score read and then written in its transaction cannot be
    /// overtaken: a score that is not a new best (most of them) writes nothing at all.
    /// </summary>
    protected override async Task<ScoreOutcome> SubmitAsync(Statements statements, string nameKey, double score, long atMs, CancellationToken cancellationToken)
    {
        var best = await statements.For("SELECT coalesce(best_score, -1e308) FROM players WHERE name_key = @key", ("key", nameKey)).ExecuteScalarAsync(cancellationToken);
        if (best is null)
        {
            return ScoreOutcome.UnknownName;
        }

        if (!(Convert.ToDouble(best, System.Globalization.CultureInfo.InvariantCulture) < score))
        {
            return ScoreOutcome.Kept;
        }

        await statements.For("UPDATE players SET best_score = @score, best_at = @at WHERE name_key = @key", ("score", score), ("at", atMs), ("key", nameKey)).ExecuteNonQueryAsync(cancellationToken);
        return ScoreOutcome.Improved;
    }

    private async Task WriteLoopAsync()
    {
        var group = new List<IWrite>(MaxGroup);
        SqliteConnection? connection = null;
        Statements? statements = null;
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
                        statements = new Statements(connection);
                    }

                    // Taken for writing at once: a lock held elsewhere shows here, within the busy limit.
                    await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
                    statements!.Transaction = transaction;
                    foreach (var write in group)
                    {
                        await write.RunAsync(statements);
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
                    await DisposeAsync(statements, connection);
                    (statements, connection) = (null, null);
                }
                finally
                {
                    if (statements is not null)
                    {
                        statements.Transaction = null;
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
            await DisposeAsync(statements, connection);
        }
    }

    private static async Task DisposeAsync(Statements? statements, SqliteConnection? connection)
    {
        if (statements is not null)
        {
            await statements.DisposeAsync();
        }

        if (connection is not null)
        {
            await connection.DisposeAsync();
        }
    }

    private sealed class Write<T>(Func<Statements, Task<T>> work, CancellationToken cancellationToken) : IWrite
    {
        private readonly TaskCompletionSource<T> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;
        private Exception? failure;
        private bool cancelled;

        public Task<T> Answered => answer.Task;

        public long QueuedAt { get; } = Stopwatch.GetTimestamp();

        public async Task RunAsync(Statements statements)
        {
            if (cancellationToken.IsCancellationRequested)
            {
                cancelled = true;
                return;
            }

            try
            {
                result = await work(statements);
            }
            catch (Exception e)
            {
                // SQLite undoes the failed statement alone; the rest of the group stands.
                failure = e;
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
