/*
 * Checks the leaderboard server's day, week and all-time boards, its standings, and its rules for
 * secrets and renames, through HTTP calls to a real server. The first three tests hand a scenario
 * from BoardScenarios to OnOneServer, which plays it with one server in both of the scenario's
 * roles. The others start a server of their own with the settings or clock they need. Where time
 * matters a SetClock is passed in at the start and then moved by hand, so days and weeks pass
 * without waiting. One test also reads the store's rows through SQL, since a purged board cannot
 * be told from an empty one over HTTP.
 */
using System.Globalization;
using System.Net;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Rounds;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Api;

/// <summary>The day, week and all-time boards, standings and renames on SQLite; PostgreSQL runs the same scenarios.</summary>
public sealed class BoardTests
{
    [Fact]
    public Task Each_submission_reaches_the_day_the_week_and_all_time_as_the_servers_clock_has_them() =>
        OnOneServer(BoardScenarios.PeriodsAcrossDayAndWeek);

    /// <summary>
    /// The expected shares are rank over count in percent, rounded up: rank 1 of 3 gives 34, rank 2
    /// gives 67 and rank 3 gives 100.
    /// </summary>
    [Fact]
    public Task Standings_give_rank_count_and_share_on_every_board() => OnOneServer(BoardScenarios.StandingsWithTiesAndEmptyBoards);

    [Fact]
    public Task A_new_name_with_the_same_secret_is_the_same_player() => OnOneServer(BoardScenarios.RenamesKeepOnePlayer);

    /// <summary>
    /// Wren files a score and proves it, Otto files a higher one without proof. If the rename lost
    /// the proof, Jade would vanish from the boards; if unproven scores counted, Otto's 40 would
    /// lead and Jade would stand second of two.
    /// </summary>
    [Fact]
    public async Task Where_only_proven_scores_are_listed_a_rename_keeps_the_proof_and_the_standing_counts_only_proven_ones()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Leaderboard:VerifiedOnly"] = "true" });
        // The submitted 26 is 30 hits less 4 misses, so the replay bears out the score it is
        // posted for.
        var round = ReplayFormat.Encode(PlayedRounds.Played(seed: 23, hits: 30, misses: 4));
        Assert.Equal("succ", await server.Claim("Wren", BoardScenarios.SecretA));
        Assert.Equal("succ", await server.Register("Otto"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Wren", "26"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Otto", "40")); // never proven
        Assert.Equal((HttpStatusCode.OK, "ok"), await server.PostReplay("Wren", round));

        Assert.Equal("succ", await server.Claim("Jade", BoardScenarios.SecretA));

        Assert.Equal([new LeaderScoreObject(26, "Jade")], await server.Fetch());
        Assert.Equal([new LeaderScoreObject(26, "Jade")], await server.Fetch("&period=week"));
        var first = new BoardStanding(1, 1, 26, 100);
        Assert.Equal(new Standings(first, first, first), await server.Standing("Jade"));
        Assert.Equal(new Standings(null, null, null), await server.Standing("Otto"));
        Assert.Equal((HttpStatusCode.OK, "ok"), await server.PostReplay("Jade", round)); // its own seed still
        // Fetched through the raw client because the body must be compared as bytes, not as text.
        using var proof = await server.Http.GetAsync(LeaderboardWire.GetReplayPath + "?" + TestServer.Seal() + "&aid=pomelo&name=Jade");
        Assert.Equal(round, await proof.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Eight weeks are 56 days from the end of the period, not from its start or from the
    /// submission. The day ends at midnight after Wednesday the 6th, so its row goes on 4 March,
    /// between steps 56 and 57. The week ends on Monday the 11th, so its row goes on 8 March,
    /// between steps 60 and 61.
    /// </summary>
    [Fact]
    public async Task Day_and_week_boards_are_purged_eight_weeks_after_they_end()
    {
        var wednesday = new DateTimeOffset(2027, 1, 6, 12, 0, 0, TimeSpan.Zero); // its week ends on Monday the 11th
        var clock = new SetClock(wednesday);
        await using var server = await TestServer.StartAsync(clock: clock);
        await server.Register("Ada");
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Ada", "10"));
        // The store numbers days from the Unix epoch: this Wednesday is 20824, and the Monday its
        // week starts on is 20822, hence day - 2 below.
        var day = (wednesday.UtcDateTime.Date - DateTime.UnixEpoch).Days;
        bool Kept(LeaderboardPeriod period, int startDay) =>
            (long)server.Sql($"SELECT COUNT(*) FROM period_bests WHERE period = {(int)period} AND start_day = {startDay}")! == 1;

        // Each step is more than the purge's hour after the last; a submission sets it off.
        (int Days, bool DayKept, bool WeekKept)[] steps = [(56, true, true), (57, false, true), (60, false, true), (61, false, false)];
        foreach (var (days, dayKept, weekKept) in steps)
        {
            // Counted from the first Wednesday, not from the previous step.
            clock.Now = wednesday.AddDays(days);
            Assert.Equal(HttpStatusCode.OK, await server.Submit("Ada", "1"));
            // The step's day count stands on both sides only so that a failure shows which step it
            // was.
            Assert.Equal((days, dayKept, weekKept), (days, Kept(LeaderboardPeriod.Day, day), Kept(LeaderboardPeriod.Week, day - 2)));
        }

        // The 1s never beat the all-time 10. Step 61 falls on a Monday, so its 1 is the only score
        // of a new week.
        Assert.Equal([new LeaderScoreObject(10, "Ada")], await server.Fetch());
        Assert.Equal([new LeaderScoreObject(1, "Ada")], await server.Fetch("&period=week"));
    }

    /// <summary>
    /// An empty, unknown, wrongly cased, repeated or NUL-ended period must be refused and not
    /// quietly read as the all-time board.
    /// </summary>
    [Theory]
    [InlineData("&period=")]
    [InlineData("&period=month")]
    [InlineData("&period=DAY")]
    [InlineData("&period=day&period=week")]
    [InlineData("&period=day%00")]
    public async Task A_period_other_than_day_or_week_is_refused(string query)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal((HttpStatusCode.BadRequest, "bad period"), await server.Get(LeaderboardWire.GetLeaderboardPath, query));
    }

    [Fact]
    public async Task A_secret_must_be_32_bytes_in_hexadecimal_digits()
    {
        await using var server = await TestServer.StartAsync();
        var good = BoardScenarios.SecretA;
        // In order: nothing, 31 bytes, 33 bytes, a digit that is not hexadecimal, the right bytes
        // in Base64, 16 bytes, and the right length with a space in front.
        string[] bad =
        [
            "", good[..62], good + "A1", good[..63] + "G", Convert.ToBase64String(Convert.FromHexString(good)),
            Convert.ToHexString(new byte[16]), " " + good[1..],
        ];

        foreach (var secret in bad)
        {
            Assert.Equal("400", await server.Claim("Ada", secret));
            Assert.Equal(HttpStatusCode.BadRequest, (await server.Get(LeaderboardWire.GenerateNamePath, "&secret=" + Uri.EscapeDataString(secret))).Status);
        }

        Assert.Equal((HttpStatusCode.BadRequest, "bad secret"), await server.Get(LeaderboardWire.RegisterNamePath, "&name=Ada"));
        // Both spellings are the same bytes and so the same player. Were the text compared
        // instead, the second claim would answer "exists".
        Assert.Equal("succ", await server.Claim("Ada", good.ToLowerInvariant()));
        Assert.Equal("succ", await server.Claim("Ada", good));
    }

    [Fact]
    public async Task A_storm_of_renames_from_one_address_is_slowed_but_answers_stay_true()
    {
        var clock = new SetClock(BoardScenarios.Sunday);
        // Three renames may come at once, and permits then return at two an hour.
        var settings = new Dictionary<string, string?> { ["Leaderboard:RenamePermitLimit"] = "3", ["Leaderboard:RenamePermitsPerHour"] = "2" };
        await using var server = await TestServer.StartAsync(settings: settings, clock: clock);
        Assert.Equal("succ", await server.Register("Taken"));
        Assert.Equal("succ", await server.Claim("Storm0", BoardScenarios.SecretA));

        // Taken names and the player's own name use up no permit.
        Assert.Equal("exists", await server.Claim("Taken", BoardScenarios.SecretA));
        Assert.Equal("succ", await server.Claim("Storm0", BoardScenarios.SecretA));
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal("succ", await server.Claim("Storm" + i.ToString(CultureInfo.InvariantCulture), BoardScenarios.SecretA));
        }

        Assert.Equal("429", await server.Claim("Storm4", BoardScenarios.SecretA));
        // A generated name asked for with a secret is a rename, so it draws on the same permits.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Get(LeaderboardWire.GenerateNamePath, "&secret=" + BoardScenarios.SecretA)).Status);
        Assert.Equal("exists", await server.Claim("Taken", BoardScenarios.SecretA));
        Assert.Equal("succ", await server.Claim("Storm3", BoardScenarios.SecretA));
        Assert.Equal("succ", await server.Claim("Fresh", BoardScenarios.SecretB)); // a new player is no rename

        // Half an hour at two an hour returns one permit: Storm4 takes it and Storm5 finds none.
        clock.Now = clock.Now.AddMinutes(30);
        Assert.Equal("succ", await server.Claim("Storm4", BoardScenarios.SecretA));
        Assert.Equal("429", await server.Claim("Storm5", BoardScenarios.SecretA));
    }

    /// <summary>
    /// Plays a two-server scenario with the same server as both, so its alternating requests all
    /// reach one store. The clock is shared with the server, and the scenario moves it.
    /// </summary>
    private static async Task OnOneServer(Func<TestServer, TestServer, SetClock, Task> scenario)
    {
        var clock = new SetClock(BoardScenarios.Sunday);
        await using var server = await TestServer.StartAsync(clock: clock);
        await scenario(server, server, clock);
    }
}
