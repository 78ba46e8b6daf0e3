/*
 * Runs whole servers against a PostgreSQL cluster shared by the class and checks over HTTP what
 * they answer and store. Each test asks the fixture for a new database and puts its connection
 * string into the settings for TestServer, so tests share the cluster but no rows. Servers started
 * with the same settings meet only in that database, which is how a restart and several instances
 * at once are tried. Later answers, from the same or another instance, then show whether names,
 * scores, used seals, rounds and rate permits are held in common.
 */
using System.Globalization;
using System.Net;
using Quillmoor.LeaderboardServer.Tests.Api;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Storage;

/// <summary>The server over real HTTP with its PostgreSQL store, chosen by the connection string.</summary>
public sealed class PostgresStoreTests : IClassFixture<PostgresServer>
{
    private readonly PostgresServer postgres;

    public PostgresStoreTests(PostgresServer postgres)
    {
        this.postgres = postgres;
    }

    [PostgresFact]
    public async Task Names_scores_and_events_work_on_postgres_and_survive_a_restart()
    {
        // The same dictionary starts both servers below, so the second finds the first one's
        // database.
        var settings = new Dictionary<string, string?> { ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync() };
        // An ampersand, quotes, SQL text and a letter beyond ASCII must all come back as plain
        // data.
        string[] names = ["Tom & Jerry", "O'Brien \"Ace\"", "'; DROP TABLE players;--", "Zoë"];

        await using (var server = await TestServer.StartAsync(settings: settings))
        {
            foreach (var name in names)
            {
                Assert.Equal("succ", await server.Register(name));
            }

            // Differs from "Zoë" only in case, so names must be compared without case beyond ASCII
            // too.
            Assert.Equal("exists", await server.Register("ZOË"));
            // The four names get 10, 20, 30 and 40 in their order above.
            for (var i = 0; i < names.Length; i++)
            {
                Assert.Equal(HttpStatusCode.OK, await server.Submit(names[i], (10 * (i + 1)).ToString(CultureInfo.InvariantCulture)));
            }

            // A score for a name nobody registered is refused and creates no player.
            Assert.Equal(HttpStatusCode.NotFound, await server.Submit("Nobody", "5"));
            Assert.Equal((HttpStatusCode.OK, "ok"), await server.Get(LeaderboardWire.LogEventPath, "&eid=show_customization"));
            Assert.Equal(HttpStatusCode.OK, (await server.Get(LeaderboardWire.GenUsernamePath)).Status);
        }

        // No data directory is passed, so this server gets a new empty one; the board can only
        // come from the database.
        await using var restarted = await TestServer.StartAsync(settings: settings);
        // The highest score comes first, so the names are reversed: i = 0 gives "Zoë" 10 * (4 - 0)
        // = 40, and i = 3 gives "Tom & Jerry" 10.
        Assert.Equal(names.Reverse().Select((n, i) => new LeaderScoreObject(10 * (names.Length - i), n)), await restarted.Fetch());
    }

    [PostgresFact]
    public async Task Concurrent_submissions_on_postgres_keep_the_maximum()
    {
        var settings = new Dictionary<string, string?> { ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync() };
        await using var server = await TestServer.StartAsync(settings: settings);
        await server.Register("Racer");
        // Shuffled so that 50 may arrive anywhere; a store that kept the last write would usually
        // end on a lower score.
        var scores = Enumerable.Range(1, 50).OrderBy(_ => Random.Shared.Next()).ToList();

        var statuses = await Task.WhenAll(scores.Select(s => server.Submit("Racer", s.ToString(CultureInfo.InvariantCulture))));

        // A lower score than the stored one is still answered with OK, not refused.
        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal([new LeaderScoreObject(50, "Racer")], await server.Fetch());
    }

    [PostgresFact]
    public async Task Concurrent_registrations_and_submissions_on_postgres_are_all_answered_and_stored()
    {
        // With a cache time of 0 the closing fetch shows the stored rows, not a board cached while
        // writes were still running.
        var settings = new Dictionary<string, string?> { ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync(), ["Leaderboard:LeaderboardCacheSeconds"] = "0" };
        await using var server = await TestServer.StartAsync(settings: settings);
        await ConcurrentWrites.AllAnsweredAndStoredAsync(server);
    }

    [PostgresFact]
    public async Task Instances_sharing_a_database_starting_together_behave_as_one()
    {
        var settings = new Dictionary<string, string?> { ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync() };
        // All four start at once on one empty database, so whatever each sets up there at start
        // has to bear the others doing the same.
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => TestServer.StartAsync(settings: settings)));
        try
        {
            var (first, second) = (servers[0], servers[1]);
            // Kept in a variable because Get makes a fresh seal whenever none is passed.
            var seal = TestServer.Seal();
            Assert.Equal(HttpStatusCode.OK, (await first.Get(LeaderboardWire.GetLeaderboardPath, seal: seal)).Status);
            // The second instance never saw this seal itself; it can refuse it only from a record
            // both share.
            Assert.Equal((HttpStatusCode.Forbidden, "replayed seal"), await second.Get(LeaderboardWire.GetLeaderboardPath, seal: seal));

            Assert.Equal("succ", await first.Register("Shared"));
            // The first letter only looks like a Latin S, yet the name counts as taken, and on the
            // other instance.
            Assert.Equal("exists", await second.Register("\u0405hared")); // Cyrillic DZE
            Assert.Equal(HttpStatusCode.OK, await second.Submit("Shared", "12"));
            Assert.Equal([new LeaderScoreObject(12, "Shared")], await servers[2].Fetch());

            // Stopping and replacing the instance clears its memory, so the refusal below shows
            // that used seals outlive the process. The new server goes into the same slot, where
            // the finally block will dispose it.
            await servers[0].DisposeAsync();
            servers[0] = await TestServer.StartAsync(settings: settings);
            Assert.Equal((HttpStatusCode.Forbidden, "replayed seal"), await servers[0].Get(LeaderboardWire.GetLeaderboardPath, seal: seal));
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    [PostgresFact]
    public async Task One_seal_used_64_times_at_once_across_two_instances_is_accepted_once()
    {
        var settings = new Dictionary<string, string?> { ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync() };
        await using var first = await TestServer.StartAsync(settings: settings);
        await using var second = await TestServer.StartAsync(settings: settings);
        var seal = TestServer.Seal();

        // Even numbers go to the first instance and odd ones to the second, 32 each, all with the
        // one seal.
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(i => (i % 2 == 0 ? first : second).Get(LeaderboardWire.GetLeaderboardPath, seal: seal)));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        // With the single OK this accounts for all 64 answers, so an error status from a lost race
        // fails the test.
        Assert.Equal(63, answers.Count(a => a == (HttpStatusCode.Forbidden, "replayed seal")));
    }

    [PostgresFact]
    public async Task Instances_sharing_a_database_agree_on_verified_rounds_and_used_seeds()
    {
        // VerifiedOnly overrides the "false" that TestServer sets by default.
        var settings = new Dictionary<string, string?>
        {
            ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync(),
            ["Leaderboard:VerifiedOnly"] = "true",
            ["Leaderboard:LeaderboardCacheSeconds"] = "0", // each fetch sees what other instances wrote
        };
        var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TestServer.StartAsync(settings: settings)));
        try
        {
            var (first, second, third) = (servers[0], servers[1], servers[2]);
            await first.Register("Shared");
            await first.Register("Copycat");
            // Both scores are stored but neither has a replay yet, so the board below is still
            // empty.
            await second.Submit("Shared", "20");
            await second.Submit("Copycat", "20");
            var round = Quillmoor.Rounds.ReplayFormat.Encode(PlayedRounds.Played(seed: 51, hits: 20));
            Assert.Empty(await third.Fetch());

            Assert.Equal((HttpStatusCode.OK, "ok"), await first.PostReplay("Shared", round));
            Assert.Equal([new LeaderScoreObject(20, "Shared")], await third.Fetch());
            // The same bytes under another name, sent to an instance that did not take the first
            // upload: the used seed is known through the database.
            Assert.Equal((HttpStatusCode.Conflict, "replay seed used before"), await second.PostReplay("Copycat", round));

            // Two instances offered one seed with other presses at once: at most one keeps it.
            var rivals = await Task.WhenAll(
                second.PostReplay("Copycat", Quillmoor.Rounds.ReplayFormat.Encode(PlayedRounds.Played(seed: 52, hits: 20))),
                third.PostReplay("Copycat", Quillmoor.Rounds.ReplayFormat.Encode(PlayedRounds.Played(seed: 52, hits: 21, misses: 1))));
            // Single asks for exactly one OK, so refusing both rivals fails as well.
            Assert.Single(rivals, r => r.Item1 == HttpStatusCode.OK);
            // Sent through Http directly because Get reads the body as text, while a replay is
            // compared byte for byte. This instance did not receive the upload.
            using var fetched = await third.Http.GetAsync(LeaderboardWire.GetReplayPath + "?" + TestServer.Seal() + "&aid=pomelo&name=Shared");
            Assert.Equal(round, await fetched.Content.ReadAsByteArrayAsync());
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }


    [PostgresFact]
    public async Task Instances_sharing_a_database_share_one_rate_limit()
    {
        // Serves as the burst size; twice as many requests are sent, 10 to each instance, so
        // separate limits would let all 20 through.
        const int limit = 10;
        var settings = new Dictionary<string, string?>
        {
            ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync(),
            ["Leaderboard:RatePermitLimit"] = limit.ToString(CultureInfo.InvariantCulture),
            ["Leaderboard:RatePermitsPerSecond"] = "1",
        };
        await using var first = await TestServer.StartAsync(settings: settings);
        await using var second = await TestServer.StartAsync(settings: settings);

        // Alternating between them: together they allow one burst and what it regains meanwhile, not one each.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 2 * limit; i++)
        {
            statuses.Add((await (i % 2 == 0 ? first : second).Get(LeaderboardWire.GetLeaderboardPath)).Status);
        }

        var allowed = statuses.Count(s => s == HttpStatusCode.OK);
        // Each answer must be either OK or 429; any other status breaks the sum.
        Assert.Equal(statuses.Count, allowed + statuses.Count(s => s == HttpStatusCode.TooManyRequests));
        // One permit comes back per second and the clock started before the first request, so 0.4
        // s elapsed rounds up to 1 and allows 10 or 11.
        Assert.InRange(allowed, limit, limit + (int)Math.Ceiling(clock.Elapsed.TotalSeconds));
        // On a run of ten seconds or more the range above would reach 20 and prove nothing; this
        // check fails then instead of passing.
        Assert.True(allowed < 2 * limit, $"{allowed} of {statuses.Count} allowed in {clock.Elapsed}");
        // The burst must be spent first: refusals may begin only after the tenth request.
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, limit), statuses.Take(limit));
    }

    [PostgresFact]
    public async Task Boards_standings_and_renames_work_the_same_across_two_instances()
    {
        Func<TestServer, TestServer, SetClock, Task>[] scenarios =
            [BoardScenarios.PeriodsAcrossDayAndWeek, BoardScenarios.StandingsWithTiesAndEmptyBoards, BoardScenarios.RenamesKeepOnePlayer];
        // Each scenario gets its own database, clock and pair of servers, so players and a moved
        // date do not carry over to the next.
        foreach (var scenario in scenarios)
        {
            // Each instance caches its boards briefly; here every fetch asks the shared store.
            var settings = new Dictionary<string, string?>
            {
                ["ConnectionStrings:Postgres"] = await postgres.CreateDatabaseAsync(),
                ["Leaderboard:LeaderboardCacheSeconds"] = "0",
            };
            // Both servers hold this one object, so when a scenario moves it, they and the seals
            // of their clients move together.
            var clock = new SetClock(BoardScenarios.Sunday);
            await using var first = await TestServer.StartAsync(settings: settings, clock: clock);
            await using var second = await TestServer.StartAsync(settings: settings, clock: clock);
            await scenario(first, second, clock);
        }
    }
}
