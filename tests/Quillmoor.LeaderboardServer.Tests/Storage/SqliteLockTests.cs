/*
 * Holds SQLite's write lock from a second connection and checks how the running server copes. The
 * server first stores a score of 12; the other connection then opens a write transaction and
 * leaves it uncommitted while writes and a read go over HTTP. The read must return the committed
 * board quickly and the writes must give up with 503. After the rollback a write must succeed
 * again.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Data.Sqlite;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Storage;

/// <summary>The SQLite file while another connection holds its write lock.</summary>
public class SqliteLockTests
{
    [Fact]
    public async Task Reads_go_on_beside_a_held_write_lock_and_a_write_answers_503_in_time()
    {
        // Without a cache the fetch below has to read the locked file itself.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Leaderboard:LeaderboardCacheSeconds"] = "0" });
        Assert.Equal("succ", await server.Register("Holder"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Holder", "12"));

        using var other = new SqliteConnection($"Data Source={Path.Combine(server.DataDirectory, LeaderboardHost.DatabaseFileName)};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // IMMEDIATE takes the write lock at once. The 99 is never committed, so it must not
            // show on any board.
            begin.CommandText = "BEGIN IMMEDIATE; UPDATE players SET best_score = 99";
            begin.ExecuteNonQuery();
        }

        // Writes queued behind the held lock each answer in time; reads meanwhile do not wait at all.
        var clock = Stopwatch.StartNew();
        // ToList starts all three requests now; left lazy, they would start only at WhenAll, after
        // the read. Submit is not used because it drops the headers.
        var writes = Enumerable.Range(0, 3).Select(i => server.Http.GetAsync(
            LeaderboardWire.AddScorePath + "?" + TestServer.Seal() + "&aid=" + TestServer.GameKey + "&&name=Holder&score=" + (20 + i))).ToList();
        // Gives the writes time to reach the lock before the read is timed.
        await Task.Delay(300);
        var read = Stopwatch.StartNew();
        Assert.Equal([new LeaderScoreObject(12, "Holder")], await server.Fetch());
        Assert.True(read.Elapsed < TimeSpan.FromSeconds(1), $"the read took {read.Elapsed}");

        foreach (var response in await Task.WhenAll(writes))
        {
            using (response)
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
                // Delta is set only when Retry-After gives seconds, not a date.
                Assert.NotNull(response.Headers.RetryAfter?.Delta);
            }
        }

        // The limit covers all three writes together, pause and read included, so their waits may
        // not add up beyond it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"the writes took {clock.Elapsed}");

        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        // Had a refused 21 or 22 been stored after all, the board would not show 20.
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Holder", "20"));
        Assert.Equal([new LeaderScoreObject(20, "Holder")], await server.Fetch());
    }
}
