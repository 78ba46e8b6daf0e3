using System.Globalization;
using System.Net;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Api;

/// <summary>
/// The day, week and all-time boards, standings and renames, played against two servers sharing one
/// store (or one server twice) on a clock the test sets. Requests alternate between the two.
/// </summary>
internal static class BoardScenarios
{
    public const string SecretA = "A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1A1";
    public const string SecretB = "b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2";

    // Sunday 3 January 2027 ends ISO week 53 of 2026; Monday the 4th starts week 1 of 2027.
    public static DateTimeOffset Sunday => new(2027, 1, 3, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Each row: the server's time, a submission (or none: only the boards are read), how far the
    /// client's clock is off (within the seal window), then the day's, the week's and the all-time board after it.
    /// </summary>
    private static readonly (string At, string? Name, int Score, int ClientOffsetSeconds, string Day, string Week, string All)[] Timeline =
    [
        ("2027-01-03T23:59:00Z", "Ada", 50, 0, "Ada 50", "Ada 50", "Ada 50"),
        // The client's clock says Monday already: the server's Sunday decides.
        ("2027-01-03T23:59:30Z", "Bea", 40, 240, "Ada 50, Bea 40", "Ada 50, Bea 40", "Ada 50, Bea 40"),
        ("2027-01-04T00:00:00Z", "Bea", 30, -240, "Bea 30", "Bea 30", "Ada 50, Bea 40"),
        ("2027-01-04T09:00:00Z", "Ada", 10, 0, "Bea 30, Ada 10", "Bea 30, Ada 10", "Ada 50, Bea 40"),
        ("2027-01-04T10:00:00Z", "Ada", 5, 0, "Bea 30, Ada 10", "Bea 30, Ada 10", "Ada 50, Bea 40"),
        ("2027-01-05T08:00:00Z", "Ada", 35, 0, "Ada 35", "Ada 35, Bea 30", "Ada 50, Bea 40"),
        // A tie: the earlier score ranks first on every board.
        ("2027-01-05T09:00:00Z", "Cyd", 35, 0, "Ada 35, Cyd 35", "Ada 35, Cyd 35, Bea 30", "Ada 50, Bea 40, Cyd 35"),
        ("2027-01-10T23:59:59.999Z", "Bea", 31, 0, "Bea 31", "Ada 35, Cyd 35, Bea 31", "Ada 50, Bea 40, Cyd 35"),
        ("2027-01-11T00:00:00Z", null, 0, 0, "", "", "Ada 50, Bea 40, Cyd 35"),
    ];

    public static async Task PeriodsAcrossDayAndWeek(TestServer a, TestServer b, SetClock clock)
    {
        clock.Now = Sunday;
        foreach (var name in new[] { "Ada", "Bea", "Cyd" })
        {
            Assert.Equal("succ", await a.Register(name));
        }

        var servers = new[] { a, b };
        for (var i = 0; i < Timeline.Length; i++)
        {
            var (at, name, score, offset, day, week, all) = Timeline[i];
            clock.Now = DateTimeOffset.Parse(at, CultureInfo.InvariantCulture);
            var server = servers[i % 2];
            if (name is not null)
            {
                var seal = TestServer.Seal(clock.Now.AddSeconds(offset).ToUnixTimeMilliseconds());
                var query = "&&name=" + name + "&score=" + score.ToString(CultureInfo.InvariantCulture);
                Assert.Equal(HttpStatusCode.OK, (await server.Get(LeaderboardWire.AddScorePath, query, seal)).Status);
            }

            var other = servers[(i + 1) % 2];
            Assert.Equal(
                (day, week, all),
                (Text(await other.Fetch("&period=day")), Text(await server.Fetch("&period=week")), Text(await other.Fetch())));
        }
    }

    public static async Task StandingsWithTiesAndEmptyBoards(TestServer a, TestServer b, SetClock clock)
    {
        clock.Now = Sunday.AddDays(-1);
        foreach (var (name, score) in new[] { ("Ada", 50), ("Bea", 40), ("Cyd", 40), ("Dee", 0) })
        {
            Assert.Equal("succ", await a.Register(name));
            if (score > 0)
            {
                Assert.Equal(HttpStatusCode.OK, await b.Submit(name, score.ToString(CultureInfo.InvariantCulture)));
                clock.Now = clock.Now.AddMinutes(1);
            }
        }

        // Ranks follow the board's order, so Bea's 40 came first and stays ahead of Cyd's.
        var bea = new BoardStanding(2, 3, 40, 67);
        Assert.Equal(new Standings(bea, bea, bea), await a.Standing("bea"));
        var cy = new BoardStanding(3, 3, 40, 100);
        Assert.Equal(new Standings(cy, cy, cy), await b.Standing("Cyd"));
        Assert.Equal(new BoardStanding(1, 3, 50, 34), (await a.Standing("Ada")).all);
        Assert.Equal(new Standings(null, null, null), await b.Standing("Dee"));
        Assert.Equal(new Standings(null, null, null), await a.Standing("Nobody"));

        // A new day in the same week: today's board is empty until Cyd scores, even a lower score.
        clock.Now = Sunday;
        Assert.Equal(new Standings(cy, cy, null), await b.Standing("Cyd"));
        Assert.Equal(HttpStatusCode.OK, await a.Submit("Cyd", "7"));
        Assert.Equal(new Standings(cy, cy, new BoardStanding(1, 1, 7, 100)), await b.Standing("Cyd"));
        Assert.Equal((HttpStatusCode.BadRequest, "no name"), await a.Get(LeaderboardWire.GetStandingPath));
    }

    public static async Task RenamesKeepOnePlayer(TestServer a, TestServer b, SetClock clock)
    {
        clock.Now = Sunday;
        Assert.Equal("succ", await a.Claim("Tester", SecretA));
        Assert.Equal("succ", await b.Register("Bea"));
        Assert.Equal(HttpStatusCode.OK, await a.Submit("Tester", "154"));
        Assert.Equal(HttpStatusCode.OK, await b.Submit("Bea", "100"));

        // The secret's player takes the new name with every best; the old one files no more scores.
        Assert.Equal("succ", await b.Claim("JadeTiger946", SecretA));
        Assert.Equal(HttpStatusCode.OK, await a.Submit("JadeTiger946", "217"));
        Assert.Equal(HttpStatusCode.NotFound, await b.Submit("Tester", "300"));
        foreach (var period in new[] { "", "&period=day", "&period=week" })
        {
            Assert.Equal("JadeTiger946 217, Bea 100", Text(await a.Fetch(period)));
        }

        // Its own name again is no rename; a taken one, or another secret, is "exists" as before.
        Assert.Equal("succ", await a.Claim("JADETIGER946", SecretA));
        Assert.Equal("exists", await b.Claim("Bea", SecretA));
        Assert.Equal("exists", await a.Claim("JadeTiger946", SecretB));
        Assert.Equal("exists", await b.Claim("Tester", SecretB));
        Assert.Equal("exists", await a.Register("Tester"));
        Assert.Equal("exists", await a.Register("T\u0435ster")); // a Cyrillic look-alike of the held name

        // Two renames in a row: both old names stay held for the secret, which may go back to one.
        Assert.Equal("succ", await b.Claim("Third", SecretA));
        Assert.Equal("Third 217, Bea 100", Text(await a.Fetch()));
        Assert.Equal("exists", await a.Claim("JadeTiger946", SecretB));
        Assert.Equal("succ", await a.Claim("Tester", SecretA));
        Assert.Equal("Tester 217, Bea 100", Text(await b.Fetch("&period=week")));

        // Seven days after the renames the old names are free for anyone.
        clock.Now = Sunday.AddDays(7).AddMilliseconds(-1);
        Assert.Equal("exists", await b.Claim("Third", SecretB));
        clock.Now = Sunday.AddDays(7);
        Assert.Equal("succ", await b.Claim("Third", SecretB));
        Assert.Equal("succ", await a.Register("JadeTiger946"));
        Assert.Equal("Tester 217, Bea 100", Text(await b.Fetch()));

        // A generated name with the secret is a rename too.
        var (status, generated) = await a.Get(LeaderboardWire.GenerateNamePath, "&secret=" + SecretA);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(generated + " 217, Bea 100", Text(await b.Fetch()));
        Assert.Equal("exists", await b.Claim("Tester", SecretB));
    }

    private static string Text(IEnumerable<LeaderScoreObject> board) =>
        string.Join(", ", board.Select(e => e.name + " " + e.score.ToString(CultureInfo.InvariantCulture)));
}
