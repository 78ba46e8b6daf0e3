using System.Data.Common;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// The store's statements, shared by SQLite and PostgreSQL: both take "@" parameters, ON CONFLICT
/// and partial indexes. Every value travels as a parameter.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    protected abstract IEnumerable<string> SchemaStatements { get; }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        foreach (var statement in SchemaStatements)
        {
            await using var command = Command(connection, statement);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    public Task<bool> TryRegisterNameAsync(string name, string nameKey, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(() => RegisterAsync(name, nameKey, at, cancellationToken), cancellationToken);

    public Task<ScoreOutcome> SubmitScoreAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(() => SubmitAsync(nameKey, score, at, cancellationToken), cancellationToken);

    public Task RecordEventAsync(string eventId, CancellationToken cancellationToken) =>
        WriteAsync(() => CountEventAsync(eventId, cancellationToken), cancellationToken);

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

    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Runs one write; a store whose engine takes one writer at a time queues them here.</summary>
    protected virtual Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken cancellationToken) => write();

    private async Task<bool> RegisterAsync(string name, string nameKey, DateTimeOffset at, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(
            connection,
            "INSERT INTO players (name, name_key, created_at) VALUES (@name, @key, @at) ON CONFLICT (name_key) DO NOTHING",
            ("name", name), ("key", nameKey), ("at", at.ToUnixTimeMilliseconds()));
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    private async Task<ScoreOutcome> SubmitAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // One statement: the comparison and the write cannot be split by a concurrent submission.
        await using var update = Command(
            connection,
            "UPDATE players SET best_score = @score, best_at = @at WHERE name_key = @key AND (best_score IS NULL OR best_score < @score)",
            ("score", score), ("at", at.ToUnixTimeMilliseconds()), ("key", nameKey));
        if (await update.ExecuteNonQueryAsync(cancellationToken) == 1)
        {
            return ScoreOutcome.Improved;
        }

        await using var exists = Command(connection, "SELECT COUNT(*) FROM players WHERE name_key = @key", ("key", nameKey));
        return Convert.ToInt64(await exists.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture) > 0
            ? ScoreOutcome.Kept
            : ScoreOutcome.UnknownName;
    }

    private async Task<bool> CountEventAsync(string eventId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(
            connection,
            "INSERT INTO events (event_id, count) VALUES (@id, 1) ON CONFLICT (event_id) DO UPDATE SET count = events.count + 1",
            ("id", eventId));
        return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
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
