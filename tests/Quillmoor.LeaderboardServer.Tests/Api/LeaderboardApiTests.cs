/*
 * Drives the leaderboard server's HTTP interface from outside: registering and generating names,
 * filing scores, counting events, and the limits on requests and log lines. A test starts its own
 * TestServer, sends sealed requests through its helpers and compares the status and body, or the
 * board fetched afterwards. Tests about restarts and older stores own a temporary directory: they
 * prepare its SQLite file, start a server on it, and delete it in a finally block, which runs
 * after the server in the try block has been disposed. Settings are passed at the start to make
 * limits small enough to reach.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Api;

public partial class LeaderboardApiTests
{
    /// <summary>
    /// Ada and Dee tie at 30 and Ada filed first, so she ranks first; the order of these
    /// submissions matters. Cy is registered but has no score and is not listed.
    /// </summary>
    [Fact]
    public async Task Fetch_lists_each_names_best_in_ranking_order()
    {
        await using var server = await TestServer.StartAsync();
        foreach (var name in new[] { "Ada", "Bea", "Cy", "Dee" })
        {
            await server.Register(name);
        }

        Assert.Equal(HttpStatusCode.OK, await server.Submit("Ada", "30"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Bea", "45"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Dee", "30"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("ada", "20")); // lower, other case: kept

        var (status, body) = await server.Get(LeaderboardWire.GetLeaderboardPath);

        Assert.Equal(HttpStatusCode.OK, status);
        // Compared as raw text, so the field names, their order and the number format are held
        // too, not just the values.
        Assert.Equal("[{\"score\":45,\"name\":\"Bea\"},{\"score\":30,\"name\":\"Ada\"},{\"score\":30,\"name\":\"Dee\"}]", body);
    }

    [Fact]
    public async Task Registration_answers_with_one_of_the_five_words()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal("succ", await server.Register("Quill Master"));
        Assert.Equal("exists", await server.Register("QUILL master"));
        // The "special" cases are a name of two letters, a control character, a space at the edge
        // and an emoji.
        Assert.Equal("special", await server.Register("ab"));
        Assert.Equal("special", await server.Register("tab\there"));
        Assert.Equal("special", await server.Register(" padded"));
        Assert.Equal("special", await server.Register("rocket 🚀"));
        Assert.Equal("profane", await server.Register("ShItHead"));
        // Digits standing in for letters do not hide the word.
        Assert.Equal("profane", await server.Register("5h1t head"));
        // A request with no name at all still answers 200 with a word, not an error status.
        Assert.Equal((HttpStatusCode.OK, "special"), await server.Get(LeaderboardWire.AddUsernamePath));

        // Makes the store fail under a running server, to get the answer for an unexpected error.
        // It has to come last, as nothing can be registered after it.
        Sql(server, "DROP TABLE players");
        Assert.Equal("generic", await server.Register("Fine Name"));
    }

    [Fact]
    public async Task Look_alikes_of_a_taken_name_exist_already_and_invisible_marks_are_special()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal("succ", await server.Register("Admin"));
        // A Cyrillic and then a Greek capital that look like the Latin A.
        Assert.Equal("exists", await server.Register("\u0410dmin"));
        Assert.Equal("exists", await server.Register("\u0391dmin"));
        // A combining grapheme joiner and a variation selector draw nothing, so these names would
        // look just like the taken one. They are refused as characters, before any question of who
        // holds the name.
        Assert.Equal("special", await server.Register("Adm\u034Fin"));
        Assert.Equal("special", await server.Register("Admin\uFE0F"));
        // Sharing its first letters with a taken name is no clash.
        Assert.Equal("succ", await server.Register("Admiral"));

        // The look-alike may not register, but the name it imitates still files its own scores.
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Admin", "9"));
        Assert.Equal([new LeaderScoreObject(9, "Admin")], await server.Fetch());
    }

    /// <summary>
    /// Case has to be kept while looks are compared: lower-cased, "pIayer" becomes "piayer" and no
    /// longer resembles "player". Both orders are tried because the name already stored and the
    /// name asked for must be reduced in the same way.
    /// </summary>
    [Theory]
    [InlineData("player", "pIayer")] // capital I
    [InlineData("pIayer", "player")]
    [InlineData("Admin", "\u13AAdmin")] // Cherokee capital A
    [InlineData("\u13AAdmin", "Admin")]
    public async Task Look_alikes_drawn_only_as_capitals_exist_already_in_either_order(string first, string second)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal("succ", await server.Register(first));
        Assert.Equal("exists", await server.Register(second));
    }

    [Fact]
    public async Task A_store_keyed_by_an_earlier_skeleton_is_keyed_anew()
    {
        var directory = Directory.CreateTempSubdirectory("quillmoor-lb-rekey-").FullName;
        try
        {
            // Disposed at the end of this block, so the server has let go of the file before it is
            // altered below.
            await using (var first = await TestServer.StartAsync(directory))
            {
                Assert.Equal("succ", await first.Register("Ilya"));
            }

            // As an earlier version left it: the skeleton of the lower-cased name, and no version.
            using (var old = new SqliteConnection($"Data Source={Path.Combine(directory, LeaderboardHost.DatabaseFileName)};Pooling=False"))
            {
                // Pooling is off in the connection string so that disposing really closes the file
                // and leaves no handle for the next server to meet.
                old.Open();
                using var command = old.CreateCommand();
                command.CommandText = "UPDATE players SET look_key = 'ilya'; DROP TABLE store_versions";
                command.ExecuteNonQuery();
            }

            await using var server = await TestServer.StartAsync(directory);
            Assert.Equal("exists", await server.Register("llya"));
            Assert.Equal("succ", await server.Register("Iiya"));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// The two oldest players already look alike, one with a Latin and one with a Cyrillic A, which
    /// the old table allowed because only name_key was unique. The upgrade must take in such a pair
    /// without failing or dropping either one.
    /// </summary>
    [Fact]
    public async Task A_store_from_before_look_alikes_were_compared_is_upgraded_in_place()
    {
        var directory = Directory.CreateTempSubdirectory("quillmoor-lb-upgrade-").FullName;
        try
        {
            using (var old = new SqliteConnection($"Data Source={Path.Combine(directory, LeaderboardHost.DatabaseFileName)};Pooling=False"))
            {
                old.Open();
                using var command = old.CreateCommand();
                command.CommandText = """
                    CREATE TABLE players (id INTEGER PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE,
                        best_score REAL, best_at INTEGER, created_at INTEGER NOT NULL);
                    CREATE TABLE events (event_id TEXT PRIMARY KEY, count INTEGER NOT NULL);
                    INSERT INTO players (name, name_key, best_score, best_at, created_at) VALUES
                        ('Admin', 'ADMIN', 20, 1, 1), ('Аdmin', 'АDMIN', 10, 2, 2), ('Ace', 'ACE', NULL, NULL, 3);
                    """;
                command.ExecuteNonQuery();
            }

            await using var server = await TestServer.StartAsync(directory);

            // A third look-alike is refused, although the first two may stay.
            Assert.Equal("exists", await server.Register("\u0391dmin"));
            Assert.Equal("exists", await server.Register("ACE"));
            Assert.Equal(HttpStatusCode.OK, await server.Submit("\u0410dmin", "30")); // both earlier names keep their scores
            // The 30 replaces the Cyrillic name's 10 and passes the Latin name's 20. Ace has no
            // score and is not listed.
            Assert.Equal([new LeaderScoreObject(30, "\u0410dmin"), new LeaderScoreObject(20, "Admin")], await server.Fetch());
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task Generated_names_are_readable_unique_and_already_registered()
    {
        await using var server = await TestServer.StartAsync();

        var names = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var (status, body) = await server.Get(LeaderboardWire.GenUsernamePath);
            Assert.Equal(HttpStatusCode.OK, status);
            names.Add(body);
        }

        Assert.All(names, n => Assert.Matches(GeneratedName(), n));
        // Case is ignored because the server treats names differing only in case as one.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Asking for a name also registers it: registering it again finds it taken, and it can
        // file a score at once.
        Assert.Equal("exists", await server.Register(names[0]));
        Assert.Equal(HttpStatusCode.OK, await server.Submit(names[0], "12"));
    }

    /// <summary>
    /// A score is plain ASCII digits up to 10000. The rows try signs, exponents, fractions, spaces,
    /// a NUL, words a floating-point parser would accept, digits of another script, one above the
    /// ceiling, and a number too large for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("1e3")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("10001")]
    [InlineData("")]
    [InlineData("5%00")]
    [InlineData("%2B5")]
    [InlineData("5.0")]
    [InlineData("%205")]
    [InlineData("5%20")]
    [InlineData("%D9%A5")] // an Arabic-Indic five
    [InlineData("99999999999999999999999")]
    public async Task Implausible_scores_are_refused(string score)
    {
        await using var server = await TestServer.StartAsync();
        // Without a registered name the answer would be 404, and the refusal would say nothing
        // about the score.
        await server.Register("Scorer");

        Assert.Equal(HttpStatusCode.BadRequest, await server.Submit("Scorer", score));
        Assert.Empty(await server.Fetch());
    }

    [Fact]
    public async Task Scores_need_a_registered_name()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal(HttpStatusCode.NotFound, await server.Submit("Nobody", "10"));
        Assert.Equal(HttpStatusCode.BadRequest, await server.Submit("", "10"));
        // The bytes encode a lone surrogate, which is not valid UTF-8. They go through Get as a
        // raw query, and must end as an unknown name, not as a server error.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Get(LeaderboardWire.AddScorePath, "&name=%ED%A0%80&score=1")).Status);
        Assert.Equal("succ", await server.Register("Nobody"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Nobody", "10000")); // the ceiling itself is plausible
    }

    /// <summary>
    /// The second id decodes to a quote, a semicolon and two dashes, and is refused for its
    /// characters.
    /// </summary>
    [Fact]
    public async Task Events_are_counted_by_a_plain_id()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal((HttpStatusCode.OK, "ok"), await server.Get(LeaderboardWire.LogEventPath, "&eid=show_customization"));
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Get(LeaderboardWire.LogEventPath, "&eid=x%27%3B--")).Status);

        // The literal is a long because SQLite's integers come back boxed as long, and a boxed int
        // would not equal one.
        Assert.Equal(1L, Sql(server, "SELECT count FROM events WHERE event_id = 'show_customization'"));
    }

    /// <summary>
    /// The names hold query separators, quotes, SQL, accents, and a percent code that must not be
    /// decoded a second time. Any escaping slip on the way in or out changes the text that the
    /// board returns.
    /// </summary>
    [Theory]
    [InlineData("Tom & Jerry")]
    [InlineData("O'Brien \"Ace\"")]
    [InlineData("'; DROP TABLE players;--")]
    [InlineData("a%20b+c=d?e")]
    [InlineData("Zoë Ünal")]
    public async Task Names_are_stored_and_returned_literally(string name)
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal("succ", await server.Register(name));
        Assert.Equal(HttpStatusCode.OK, await server.Submit(name, "7"));

        Assert.Equal([new LeaderScoreObject(7, name)], await server.Fetch());
    }

    [Fact]
    public async Task Concurrent_submissions_for_one_name_keep_the_maximum()
    {
        await using var server = await TestServer.StartAsync();
        await server.Register("Racer");
        // Shuffled, so 50 may arrive at any point. A server that read the best and wrote it back
        // in separate steps could let a lower score overwrite it.
        var scores = Enumerable.Range(1, 50).OrderBy(_ => Random.Shared.Next()).ToList();

        var statuses = await Task.WhenAll(scores.Select(s => server.Submit("Racer", s.ToString(System.Globalization.CultureInfo.InvariantCulture))));

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal([new LeaderScoreObject(50, "Racer")], await server.Fetch());
    }

    [Fact]
    public async Task Concurrent_registrations_and_submissions_for_many_names_are_all_answered_and_stored()
    {
        // A cache time of 0 keeps a board read from being answered with an older copy while the
        // writes go on.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["Leaderboard:LeaderboardCacheSeconds"] = "0" });
        await ConcurrentWrites.AllAnsweredAndStoredAsync(server);
    }

    [Fact]
    public async Task A_restarted_server_keeps_its_names_and_scores()
    {
        var directory = Directory.CreateTempSubdirectory("quillmoor-lb-restart-").FullName;
        try
        {
            await using (var first = await TestServer.StartAsync(directory))
            {
                // These answers are not checked here; the second server's board and its "exists"
                // show that both calls took effect.
                await first.Register("Keeper");
                await first.Submit("Keeper", "33");
            }

            await using var second = await TestServer.StartAsync(directory);
            Assert.Equal([new LeaderScoreObject(33, "Keeper")], await second.Fetch());
            Assert.Equal("exists", await second.Register("keeper"));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task Requests_beyond_the_rate_limit_are_refused_but_health_stays_up()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Leaderboard:RatePermitLimit"] = "3",
            ["Leaderboard:RatePermitsPerSecond"] = "1",
        });

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            statuses.Add((await server.Get(LeaderboardWire.GetLeaderboardPath)).Status);
        }

        // Only the first answer is sure to be OK and some later one refused. Which one is left
        // open, since a permit comes back each second and a slow run may gain one.
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        // Asked for while the permits are used up, which shows that the health check does not draw
        // on them.
        Assert.Equal("ok", await server.Http.GetStringAsync("/healthz"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("::1", false)]
    [InlineData("10.0.0.0/8", false)]
    [InlineData("127.0.0.0/8", true)]
    public async Task Forwarded_client_addresses_are_believed_only_from_configured_proxies(string? proxy, bool believed)
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Leaderboard:RatePermitLimit"] = "2",
            ["Leaderboard:RatePermitsPerSecond"] = "1",
            ["Leaderboard:TrustedProxies:0"] = proxy,
        });
        // Built by hand because the forwarded address has to be added as a header.
        async Task<HttpStatusCode> FetchFor(string client)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, LeaderboardWire.GetLeaderboardPath + "?" + TestServer.Seal() + "&aid=" + TestServer.GameKey);
            request.Headers.Add("X-Forwarded-For", client);
            using var response = await server.Http.SendAsync(request);
            return response.StatusCode;
        }

        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.OK, await FetchFor("203.0.113.1"));
        }

        // Two permits are spent, so this client is refused in every row. The next client has
        // permits of its own only if the header is believed; otherwise both count as the one
        // connecting address.
        Assert.Equal(HttpStatusCode.TooManyRequests, await FetchFor("203.0.113.1"));
        Assert.Equal(believed ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, await FetchFor("203.0.113.2"));
    }

    [Fact]
    public async Task A_flood_of_refused_requests_writes_a_line_per_address_and_reason()
    {
        const int flood = 300;
        // Declared outside the await using block so that its log can still be read once it has
        // stopped.
        var server = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["Leaderboard:RatePermitLimit"] = "50",
            ["Leaderboard:RatePermitsPerSecond"] = "1",
            ["Leaderboard:RefusalLogSeconds"] = "3600",
        });
        await using (server)
        {
            // An hour old, and so outside the seal window.
            var stale = TestServer.Seal(epochMs: DateTimeOffset.UtcNow.AddHours(-1).ToUnixTimeMilliseconds());
            for (var i = 0; i < flood; i++)
            {
                await server.Get(LeaderboardWire.GetLeaderboardPath, seal: stale);
            }

            // The first refusal for each of the two reasons is written at once; the rest are only
            // counted, as the 3600 seconds do not run out during the test.
            Assert.Equal(2, server.LogLines.Count(l => l.StartsWith("Refused", StringComparison.Ordinal)));
        }

        // Stopping writes what was counted: one line more for each address and reason.
        var lines = server.LogLines.Where(l => l.StartsWith("Refused", StringComparison.Ordinal)).ToList();
        // Two first lines and two closing counts.
        Assert.Equal(4, lines.Count);
        Assert.Contains(lines, l => l.EndsWith(": stale seal", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith(": rate limited", StringComparison.Ordinal));
        // First lines carry no number and do not match. With no permits regained, the 50 stale
        // refusals leave 49 to count and the 250 rate-limited ones 249, together 298. Regained
        // permits move some from one reason to the other, but the sum stays flood - 2.
        var repeated = lines.Select(l => RepeatCount().Match(l)).Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.Equal(flood - 2, repeated);
    }

    /// <summary>Reaches into the server's SQLite file directly, beside the running server.</summary>
    private static object? Sql(TestServer server, string sql) => server.Sql(sql);

    /// <summary>
    /// Matches only the closing lines and captures their count. The 3600 repeats the
    /// RefusalLogSeconds set in the flood test, so the two must change together.
    /// </summary>
    [GeneratedRegex("^Refused ([0-9]+) more requests from 127.0.0.1 within 3600 s")]
    private static partial Regex RepeatCount();

    /// <summary>
    /// Two capitalised words and three to eight digits, such as JadeTiger946.
    /// </summary>
    [GeneratedRegex("^[A-Z][a-z]+[A-Z][a-z]+[0-9]{3,8}$")]
    private static partial Regex GeneratedName();
}
