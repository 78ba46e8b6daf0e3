using System.Data.Common;
using Quillmoor.LeaderboardServer.Names;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// The store's statements, shared by SQLite and PostgreSQL: both take "@" parameters, ON CONFLICT
/// and partial indexes. Every value travels as a parameter.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>Creates what is missing; safe to run on a store made by an earlier version.</summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    /// <summary>Counts (0 or 1) whether the column @column of the table @table exists.</summary>
    protected abstract string ColumnExistsQuery { get; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await PrepareAsync(connection, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await LockSchemaAsync(connection, transaction, cancellationToken);
        foreach (var statement in SchemaStatements)
        {
            await using var command = Command(connection, transaction, statement);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await AddLookAlikeKeysAsync(connection, transaction, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    public Task<bool> TryRegisterNameAsync(string name, string nameKey, string lookAlikeKey, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(s => RegisterAsync(s, name, nameKey, lookAlikeKey, at, cancellationToken), cancellationToken);

    public Task<ScoreOutcome> SubmitScoreAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(s => SubmitAsync(s, nameKey, score, at.ToUnixTimeMilliseconds(), cancellationToken), cancellationToken);

    public Task RecordEventAsync(string eventId, CancellationToken cancellationToken) =>
        WriteAsync(s => CountEventAsync(s, eventId, cancellationToken), cancellationToken);

    public async Task<IReadOnlyList<LeaderScoreObject>> GetTopAsync(int count, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(
            connection,
            "SELECT name, best_score FROM players WHERE best_score IS NOT NULL ORDER BY best_score DESC, best_at, id LIMIT @count",
            ("count", count));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<LeaderScoreObject>();
        while (await reader.ReadAsync(cancellationToken))
        {
            entries.Add(new LeaderScoreObject(reader.GetDouble(1), reader.GetString(0)));
        }

        return entries;
    }

    public abstract ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken);

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Settings of the connection made before the schema's transaction.</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Keeps other instances starting at the same moment out of the schema until this one commits.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    /// <summary>Runs one statement with the given parameters; the count of rows it changed.</summary>
    protected static async Task<int> ExecuteAsync(
        DbConnection connection, string sql, CancellationToken cancellationToken, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, null, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Runs one write on a connection of its own; a store whose engine takes one writer at a time
    /// queues them instead and runs them on its writer's connection.
    /// </summary>
    protected virtual async Task<T> WriteAsync<T>(Func<Statements, Task<T>> write, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var statements = new Statements(connection);
        return await write(statements);
    }

    /// <summary>
    /// Keeps the higher of the stored best and the score. The comparison and the write are one
    /// statement, so a concurrent submission cannot come between them; the name is looked up only
    /// when nothing was written.
    /// </summary>
    protected virtual async Task<ScoreOutcome> SubmitAsync(Statements statements, string nameKey, double score, long atMs, CancellationToken cancellationToken)
    {
        var update = statements.For(
            "UPDATE players SET best_score = @score, best_at = @at WHERE name_key = @key AND (best_score IS NULL OR best_score < @score)",
            ("score", score), ("at", atMs), ("key", nameKey));
        if (await update.ExecuteNonQueryAsync(cancellationToken) == 1)
        {
            return ScoreOutcome.Improved;
        }

        var exists = statements.For("SELECT 1 FROM players WHERE name_key = @key", ("key", nameKey));
        return await exists.ExecuteScalarAsync(cancellationToken) is not null ? ScoreOutcome.Kept : ScoreOutcome.UnknownName;
    }

    // A name taken under either key, the same name or a look-alike of it, is not inserted.
    private static async Task<bool> RegisterAsync(Statements statements, string name, string nameKey, string lookAlikeKey, DateTimeOffset at, CancellationToken cancellationToken) =>
        await statements.For(
            "INSERT INTO players (name, name_key, look_key, created_at) VALUES (@name, @key, @look, @at) ON CONFLICT DO NOTHING",
            ("name", name), ("key", nameKey), ("look", lookAlikeKey), ("at", at.ToUnixTimeMilliseconds())).ExecuteNonQueryAsync(cancellationToken) == 1;

    /// <summary>
    /// Stores made before look-alikes were kept apart get the column and its keys, and a store whose
    /// keys an earlier skeleton made gets them anew. Of names already registered that look alike,
    /// the earliest keeps the key and the others stay as they are.
    /// </summary>
    private async Task AddLookAlikeKeysAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using (var exists = Command(connection, transaction, ColumnExistsQuery, ("table", "players"), ("column", "look_key")))
        {
            if (Convert.ToInt64(await exists.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                await using var add = Command(connection, transaction, "ALTER TABLE players ADD COLUMN look_key TEXT");
                await add.ExecuteNonQueryAsync(cancellationToken);
            }
        }

        await using (var index = Command(connection, transaction, "CREATE UNIQUE INDEX IF NOT EXISTS players_look_key ON players (look_key)"))
        {
            await index.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var versions = Command(connection, transaction, "CREATE TABLE IF NOT EXISTS store_versions (part TEXT PRIMARY KEY, version INTEGER NOT NULL)"))
        {
            await versions.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var version = Command(connection, transaction, "SELECT version FROM store_versions WHERE part = 'look_key'"))
        {
            if (await version.ExecuteScalarAsync(cancellationToken) is not { } made
                || Convert.ToInt32(made, System.Globalization.CultureInfo.InvariantCulture) != ConfusableSkeleton.Version)
            {
                await using var clear = Command(connection, transaction, "UPDATE players SET look_key = NULL");
                await clear.ExecuteNonQueryAsync(cancellationToken);
                await using var mark = Command(
                    connection,
                    transaction,
                    "INSERT INTO store_versions (part, version) VALUES ('look_key', @version) ON CONFLICT (part) DO UPDATE SET version = @version",
                    ("version", ConfusableSkeleton.Version));
                await mark.ExecuteNonQueryAsync(cancellationToken);
            }
        }

        var missing = new List<(long Id, string Name)>();
        await using (var select = Command(connection, transaction, "SELECT id, name FROM players WHERE look_key IS NULL ORDER BY id"))
        await using (var reader = await select.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                missing.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        foreach (var (id, name) in missing)
        {
            await using var update = Command(
                connection,
                transaction,
                "UPDATE players SET look_key = @look WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE look_key = @look)",
                ("look", ConfusableSkeleton.Of(name)), ("id", id));
            await update.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    private static async Task<bool> CountEventAsync(Statements statements, string eventId, CancellationToken cancellationToken) =>
        await statements.For(
            "INSERT INTO events (event_id, count) VALUES (@id, 1) ON CONFLICT (event_id) DO UPDATE SET count = events.count + 1",
            ("id", eventId)).ExecuteNonQueryAsync(cancellationToken) == 1;

    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters) =>
        Command(connection, null, sql, parameters);

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
