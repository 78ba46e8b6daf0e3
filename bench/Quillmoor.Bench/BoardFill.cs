using System.Data.Common;
using System.Globalization;
using Quillmoor.LeaderboardServer.Storage;

namespace Quillmoor.Bench;

/// <summary>
/// Fills a running server's store with many players, each with a verified best on the all-time board
/// and on the current week's and day's, written straight into the store (through the API it would
/// take hours) in statements that SQLite and PostgreSQL both take, so both stores hold the same boards.
/// </summary>
public static class BoardFill
{
    public static async Task AddAsync(DbConnection connection, int players, DateTimeOffset now)
    {
        var (week, day) = Board.Periods(now);
        await using (var transaction = await connection.BeginTransactionAsync())
        {
            var last = Convert.ToInt64(await RunAsync(connection, transaction, "SELECT COALESCE(MAX(id), 0) FROM players"), CultureInfo.InvariantCulture);
            await RunAsync(
                connection, transaction,
                """
                INSERT INTO players (name, name_key, look_key, best_score, best_at, created_at)
                WITH RECURSIVE n(i) AS (SELECT CAST(0 AS BIGINT) UNION ALL SELECT i + 1 FROM n WHERE i + 1 < @players)
                SELECT 'Filler' || i, 'FILLER' || i, 'FILLER' || i, (i * 7919) % 299 + 1, @at - i, @at - i FROM n
                """,
                ("players", players), ("at", now.ToUnixTimeMilliseconds()));
            // A verified replay for each, since by default the boards list only proved scores; its bytes are never read here.
            await RunAsync(
                connection, transaction,
                "INSERT INTO replays (name_key, score, seed, flags, data, verified_at) SELECT name_key, best_score, id, 0, @data, best_at FROM players WHERE id > @last",
                ("data", new byte[] { 0 }), ("last", last));
            foreach (var board in new[] { week, day })
            {
                await RunAsync(
                    connection, transaction,
                    "INSERT INTO period_bests (period, start_day, player_id, score, at) SELECT @period, @start, id, best_score, best_at FROM players WHERE id > @last",
                    ("period", (int)board.Period), ("start", board.StartDay), ("last", last));
            }

            await transaction.CommitAsync();
        }

        // Fresh statistics, or the planner may not pick the ranking indexes for a board this size.
        await RunAsync(connection, null, "ANALYZE");
    }

    // Every statement here yields at most one value, so a scalar serves them all.
    private static async Task<object?> RunAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.CommandTimeout = 0;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return await command.ExecuteScalarAsync();
    }
}
