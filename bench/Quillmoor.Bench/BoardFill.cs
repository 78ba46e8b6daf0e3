using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillmoor.LeaderboardServer.Storage;

namespace Quillmoor.Bench;

/// <summary>
/// Fills a running server's SQLite file with many players, each with a best on the all-time board and
/// on the current week's and day's, written straight into the file: through the API it would take hours.
/// </summary>
public static class BoardFill
{
    public static void Add(string databasePath, int players, DateTimeOffset now)
    {
        var (week, day) = Board.Periods(now);
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var player = Command(
            connection, "INSERT INTO players (name, name_key, look_key, best_score, best_at, created_at) VALUES ($name, $key, $key, $score, $at, $at)");
        using var period = Command(
            connection,
            "INSERT INTO period_bests (period, start_day, player_id, score, at) VALUES ($week, $weekStart, last_insert_rowid(), $score, $at), "
            + "($day, $dayStart, last_insert_rowid(), $score, $at)");
        period.Parameters["$week"].Value = (int)week.Period;
        period.Parameters["$weekStart"].Value = week.StartDay;
        period.Parameters["$day"].Value = (int)day.Period;
        period.Parameters["$dayStart"].Value = day.StartDay;
        var random = new Random(23);
        var at = now.ToUnixTimeMilliseconds();
        for (var i = 0; i < players; i++)
        {
            var name = "Filler" + i.ToString("D7", CultureInfo.InvariantCulture);
            var score = (double)random.Next(1, 300);
            player.Parameters["$name"].Value = name;
            player.Parameters["$key"].Value = name.ToUpperInvariant();
            player.Parameters["$score"].Value = score;
            player.Parameters["$at"].Value = at - i;
            player.ExecuteNonQuery();
            period.Parameters["$score"].Value = score;
            period.Parameters["$at"].Value = at - i;
            period.ExecuteNonQuery();
        }

        transaction.Commit();
        using var analyze = Command(connection, "ANALYZE");
        analyze.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in System.Text.RegularExpressions.Regex.Matches(sql, @"\$[a-zA-Z]+").Select(m => m.Value).Distinct())
        {
            command.Parameters.Add(new SqliteParameter(name, null));
        }

        return command;
    }
}
