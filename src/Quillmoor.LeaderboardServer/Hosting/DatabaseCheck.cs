using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillmoor.LeaderboardServer.Hosting;

/// <summary>
/// Checks a SQLite file before the server opens it, and moves a damaged one aside under a dated
/// name (with its write-ahead log) so that a fresh board begins where it was. A file that is only
/// busy or out of reach is left alone: the server then says why it cannot open it.
/// </summary>
public static class DatabaseCheck
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Where a damaged file was kept and what was wrong with it; null when it was sound or absent.</summary>
    public static DamagedDatabase? KeepAsideIfDamaged(string path, DateTime utcNow)
    {
        var reason = Damage(path);
        if (reason is null)
        {
            return null;
        }

        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
            MoveIfPresent(path + "-wal", aside + "-wal");
            File.Delete(path + "-shm");
        }

        return new DamagedDatabase(aside, reason);
    }

    /// <summary>What is wrong with the file, or null when it is sound, absent or cannot be told.</summary>
    public static string? Damage(string path)
    {
        if (Directory.Exists(path))
        {
            return "it is a folder";
        }

        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = 3, // how long it waits for a lock another program holds
            }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            // The quick check reads every page and checks each b-tree's structure, but leaves out
            // matching every index entry against its row: linear in the file's size.
            command.CommandText = "PRAGMA quick_check(1)";
            var verdict = command.ExecuteScalar() as string;
            return verdict == "ok" ? null : verdict ?? "the check gave no answer";
        }
        catch (SqliteException e)
        {
            // Busy, locked, unreadable: not known to be damaged, so the server's own opening says what it is.
            return e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase ? e.Message.TrimEnd('.') : null;
        }
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }
}
