/*
 * Compares the server's damage check of a SQLite file with a plain read of the same file, so that
 * the check's cost can be told apart from that of the reading. RunAsync has BuildAsync fill a
 * database in a temporary folder, then times both in every round, so a change in machine load
 * falls on both lists. The lists hold milliseconds from Time, and only their medians are printed.
 * The folder is deleted whether the run succeeds or throws.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.LeaderboardServer.Storage;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>
/// "board-check [--megabytes M] [--rounds R]": builds a board of about M MB (100 by default) with the
/// server's own schema, then alternates the check the built-in server makes at start with its floor,
/// reading the whole file once, and prints the medians with the machine's load average.
/// </summary>
public static class BoardCheck
{
    public static async Task<int> RunAsync(string[] args)
    {
        var megabytes = BenchArgs.Int(args, "--megabytes", 100);
        var rounds = BenchArgs.Int(args, "--rounds", 7);
        var directory = Directory.CreateTempSubdirectory("quillmoor-board-check-").FullName;
        try
        {
            var path = Path.Combine(directory, LeaderboardHost.DatabaseFileName);
            // The long factor keeps the product from overflowing an int. 100 gives 104,857,600
            // bytes, which the next line, counting in millions, shows as about 104.9 MB or more.
            await BuildAsync(path, megabytes * 1024L * 1024);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Board of {new FileInfo(path).Length / 1e6:0.0} MB"));

            var floor = new List<double>();
            var check = new List<double>();
            ReadWhole(path); // warms the page cache for both
            for (var round = 0; round < rounds; round++)
            {
                floor.Add(Time(() => ReadWhole(path)));
                check.Add(Time(() =>
                {
                    // Null means no damage; any other answer ends the run before medians are
                    // printed.
                    if (DatabaseCheck.Damage(path) is { } damage)
                    {
                        throw new InvalidOperationException("the fresh board was found damaged: " + damage);
                    }
                }));
            }

            Console.WriteLine($"Medians of {rounds} rounds (load average {BenchStats.LoadAverage()}):");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  floor, reading the file   {BenchStats.Median(floor),8:0.0} ms"));
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  the start's check         {BenchStats.Median(check),8:0.0} ms ({BenchStats.Median(check) / BenchStats.Median(floor):0.0} x the floor; aim: under 500 ms)"));
            return 0;
        }
        finally
        {
            // A pooled connection keeps its file open after disposal, and Windows refuses to
            // delete an open file, so the pools are emptied first.
            SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }
    }

    private static async Task BuildAsync(string path, long bytes)
    {
        // The store is opened only to create the schema and is disposed before the rows go in over
        // a separate connection.
        using (var store = new SqliteLeaderboardStore(path, sealWindowMs: 300_000))
        {
            await store.InitializeAsync(CancellationToken.None);
        }

        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        // The size is read between batches, so the file may pass the target by part of a batch; a
        // target of 0 adds no rows.
        for (var batch = 0; new FileInfo(path).Length < bytes; batch++)
        {
            // One transaction per batch spares a commit for each row. CreateCommand picks up the
            // connection's open transaction, so it has to come second.
            using var transaction = connection.BeginTransaction();
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO players (name, name_key, look_key, best_score, best_at, created_at) VALUES ($name, $key, $look, $score, $at, $at)";
            var name = insert.Parameters.Add("$name", SqliteType.Text);
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var look = insert.Parameters.Add("$look", SqliteType.Text);
            var score = insert.Parameters.Add("$score", SqliteType.Real);
            var at = insert.Parameters.Add("$at", SqliteType.Integer);
            for (var i = 0; i < 50_000; i++)
            {
                // Numbering runs on across batches, so names and keys stay unique: batch 2, row 5
                // gives 100005.
                var n = (batch * 50_000) + i;
                name.Value = string.Create(CultureInfo.InvariantCulture, $"Player Number {n:0000000}");
                key.Value = string.Create(CultureInfo.InvariantCulture, $"player number {n:0000000}");
                look.Value = string.Create(CultureInfo.InvariantCulture, $"p1ayer nurnber {n:0000000}");
                score.Value = n % 9973;
                at.Value = 1_700_000_000_000L + n;
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
    }

    private static void ReadWhole(string path)
    {
        var buffer = new byte[1 << 20];
        using var file = File.OpenRead(path);
        // Read returns 0 only at the end of the file; the bytes are overwritten unused.
        while (file.Read(buffer) > 0)
        {
        }
    }

    private static double Time(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }
}
