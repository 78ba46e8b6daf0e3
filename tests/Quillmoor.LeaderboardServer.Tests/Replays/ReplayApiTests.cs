/*
 * Follows scores from submission to listing on a server that lists only verified ones. A test
 * registers a name, submits a score, then posts an encoded round from PlayedRounds; the score
 * appears in Fetch only if the replay is accepted. The order matters, because a replay is compared
 * with the best score the name has already claimed. Rejected replays are built by altering a sound
 * round, and the operator's scores command is run on the same database to see what is held but not
 * listed.
 */
using System.Net;
using System.Text;
using Quillmoor.LeaderboardServer.Tools;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Rounds;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Replays;

/// <summary>The board lists a score only once its replay, re-played by the server, gives it.</summary>
public sealed class ReplayApiTests
{
    /// <summary>
    /// Passed to every server in this class; it is what makes Fetch stay empty until a replay has
    /// been accepted.
    /// </summary>
    private static readonly Dictionary<string, string?> VerifiedOnly = new() { ["Leaderboard:VerifiedOnly"] = "true" };

    [Fact]
    public async Task A_genuine_replay_makes_its_score_listed_and_can_be_fetched_back()
    {
        await using var server = await TestServer.StartAsync(settings: VerifiedOnly);
        // A hit adds one and a miss takes one away, so 30 hits and 4 misses give the 26 that Wren
        // submits below.
        var round = PlayedRounds.Played(seed: 11, hits: 30, misses: 4);
        var bytes = ReplayFormat.Encode(round);
        await server.Register("Wren");
        await server.Register("Otto");
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Wren", "26"));
        Assert.Equal(HttpStatusCode.OK, await server.Submit("Otto", "40"));
        // Both scores were accepted with OK, yet neither is listed, since no replay has arrived.
        // Otto's 40 stays out for good although it is the higher one.
        Assert.Empty(await server.Fetch());

        Assert.Equal((HttpStatusCode.OK, "ok"), await server.PostReplay("Wren", bytes));
        Assert.Equal([new LeaderScoreObject(26, "Wren")], await server.Fetch());
        Assert.Equal(
            (HttpStatusCode.OK, "[{\"score\":26,\"name\":\"Wren\"}]"),
            await server.Get(LeaderboardWire.GetLeaderboardPath, "&" + LeaderboardWire.PeriodQuery + "=" + LeaderboardWire.WeekPeriod));
        Assert.Equal((HttpStatusCode.OK, "ok"), await server.PostReplay("Wren", bytes)); // sent again: nothing changes

        // The name is asked for as wren but was registered as Wren, so the lookup must ignore
        // case; the bytes must come back exactly as sent.
        using var fetched = await server.Http.GetAsync(LeaderboardWire.GetReplayPath + "?" + TestServer.Seal() + "&aid=pomelo&name=wren");
        Assert.Equal(bytes, await fetched.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Get(LeaderboardWire.GetReplayPath, "&name=Otto")).Status);
        Assert.Contains(server.LogLines, l => l.StartsWith("Verified score 26", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row replies to a claimed best of 10000. The other round's replay is worth 30 and fails
    /// the comparison with that best; the one relabelled 10000 passes it and fails only when played
    /// again. The oversized body is one byte over the limit. Replays are given as functions, so
    /// each is built when its test runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]?>, HttpStatusCode, string> Forgeries => new()
    {
        { "no replay at all", () => null, HttpStatusCode.OK, "" },
        { "another round's replay", () => ReplayFormat.Encode(PlayedRounds.Played(seed: 12, hits: 30)), HttpStatusCode.Conflict, "replay is not the name's best" },
        { "a round claiming the score", () => ReplayFormat.Encode(Claiming(PlayedRounds.Played(seed: 13, hits: 30), 10_000)), HttpStatusCode.UnprocessableEntity, "replay does not give its score" },
        { "a truncated replay", () => ReplayFormat.Encode(Claiming(PlayedRounds.Played(seed: 14, hits: 30), 10_000))[..40], HttpStatusCode.BadRequest, "replay unreadable" },
        { "an oversized body", () => new byte[LeaderboardWire.MaxReplayBytes + 1], HttpStatusCode.RequestEntityTooLarge, "replay too large" },
        { "garbage", () => Encoding.ASCII.GetBytes("QMRP\u0001 and then anything at all"), HttpStatusCode.BadRequest, "replay unreadable" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_score_sealed_with_the_shipped_key_is_never_listed(string why, Func<byte[]?> replay, HttpStatusCode status, string reason)
    {
        // The server is given the key the forging client seals with, so the seals are accepted and
        // only the replay check keeps the score off the board.
        await using var server = await TestServer.StartAsync(settings: VerifiedOnly, key: ForgingClient.ShippedKey);
        var forger = new ForgingClient(server.Http);
        Assert.Equal((HttpStatusCode.OK, "succ"), await forger.Get(LeaderboardWire.AddUsernamePath, "&name=Mallory"));
        Assert.Equal((HttpStatusCode.OK, "ok"), await forger.Get(LeaderboardWire.AddScorePath, "&&name=Mallory&score=10000"));
        // The row without a replay posts nothing, so its status and reason are not looked at; it
        // shows that a claim alone is not listed.
        if (replay() is { } body)
        {
            Assert.Equal((status, reason), await forger.PostReplay("Mallory", body));
        }

        // Written as a condition rather than Assert.Empty so that a failure names the row through
        // its message.
        Assert.True((await server.Fetch()).Count == 0, why);
        // The claim is kept, not discarded: the operator sees 10000 as best and a dash where a
        // verified score would stand.
        Assert.Equal(["name\tbest\tverified\tflags", "Mallory\t10000\t-\tNone"], await Operator(server, "--unverified"));
    }

    /// <summary>
    /// An edit returns a new replay and keeps the result, so the claim still matches the submitted
    /// 20 and the refusal must come from checking the round itself. Moving or delaying the last
    /// press leaves all earlier play as it was, which makes these the smallest changes to catch.
    /// </summary>
    public static TheoryData<string, Func<Replay, Replay>, string> Edits => new()
    {
        // The name really scored 20; each edit keeps that claim and sends the file with a sound checksum.
        { "one press moved off its target", r => PlayedRounds.Edited(r, (i, e) => i == LastPress(r) ? e with { X = e.X + 120 } : e), "replay does not give its score" },
        { "one millisecond later", r => PlayedRounds.Edited(r, (i, e) => i == LastPress(r) ? e with { TimeMs = e.TimeMs + 1 } : e), "replay presses out of play" },
        { "one seed bit", r => PlayedRounds.Edited(r, (_, e) => e, r.Seed ^ 1), "replay does not give its score" },
        { "a press off the canvas", r => PlayedRounds.Edited(r, (i, e) => i == 1 ? e with { X = -3 } : e), "replay presses out of play" },
        { "another field", r => new Replay(r.Rules with { TargetSize = 250 }, r.Seed, r.ExcludedCell, r.Result, [.. r.Events]), "replay of another field" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public async Task A_replay_edited_in_one_detail_proves_nothing(string why, Func<Replay, Replay> edit, string reason)
    {
        await using var server = await TestServer.StartAsync(settings: VerifiedOnly);
        await server.Register("Mallory");
        await server.Submit("Mallory", "20");
        // 20 hits without a miss are worth 20, equal to the score submitted above; another number
        // would be refused as not the name's best before the edit mattered.
        var edited = edit(PlayedRounds.Played(seed: 21, hits: 20));

        Assert.Equal((HttpStatusCode.UnprocessableEntity, reason), await server.PostReplay("Mallory", ReplayFormat.Encode(edited)));
        Assert.True((await server.Fetch()).Count == 0, why);
    }

    [Fact]
    public async Task A_seed_comes_once_whoever_sends_it()
    {
        await using var server = await TestServer.StartAsync(settings: VerifiedOnly);
        // Both names claim 20, so the round's score fits either of them and only the used seed can
        // explain the refusals below.
        foreach (var name in new[] { "Wren", "Mallory" })
        {
            await server.Register(name);
            await server.Submit(name, "20");
        }

        var round = PlayedRounds.Played(seed: 31, hits: 20);
        Assert.Equal((HttpStatusCode.OK, "ok"), await server.PostReplay("Wren", ReplayFormat.Encode(round)));

        // The same round under another name, and the same seed with other presses, are refused.
        Assert.Equal((HttpStatusCode.Conflict, "replay seed used before"), await server.PostReplay("Mallory", ReplayFormat.Encode(round)));
        // 21 hits less 1 miss is again 20, so this differs from the accepted round in its presses
        // but not in seed or score. The sender is Wren herself, who may resend the identical
        // replay but not a second round on that seed.
        var other = PlayedRounds.Played(seed: 31, hits: 21, misses: 1);
        Assert.Equal((HttpStatusCode.Conflict, "replay seed used before"), await server.PostReplay("Wren", ReplayFormat.Encode(other)));
        Assert.Equal([new LeaderScoreObject(20, "Wren")], await server.Fetch());
    }

    [Fact]
    public async Task A_round_no_hand_plays_is_listed_but_flagged_and_refusals_are_counted_not_written_each()
    {
        await using var server = await TestServer.StartAsync(settings: VerifiedOnly);
        await server.Register("Bot");
        await server.Submit("Bot", "300");
        // Presses 30 ms apart still replay to the claimed 300, so the round is accepted; the pace
        // only adds flags and does not block the listing.
        Assert.Equal((HttpStatusCode.OK, "ok"), await server.PostReplay("Bot", ReplayFormat.Encode(PlayedRounds.Played(seed: 41, hits: 300, gapMs: 30))));

        Assert.Equal([new LeaderScoreObject(300, "Bot")], await server.Fetch());
        Assert.Contains(server.LogLines, l => l.Contains("flagged for an operator: RapidPresses, InstantKills", StringComparison.Ordinal));
        // Index 1 is the first data row, as the command prints its column names first.
        Assert.Equal("Bot\t300\t300\tRapidPresses, InstantKills", (await Operator(server, "--flagged"))[1]);

        // Three bytes cannot be a replay, so all five posts are refused for the same reason, while
        // the log may hold just one line about it.
        for (var i = 0; i < 5; i++)
        {
            await server.PostReplay("Bot", [1, 2, 3]);
        }

        Assert.Single(server.LogLines, l => l.Contains("replay unreadable", StringComparison.Ordinal));
    }


    /// <summary>What the operator's "scores" command lists for the server's store, line by line.</summary>
    private static async Task<string[]> Operator(TestServer server, string filter)
    {
        using var output = new StringWriter();
        // The command opens the database file of the server under test while that server is still
        // running, so it sees the scores just submitted.
        var args = new[] { filter, "--Leaderboard:DatabasePath=" + Path.Combine(server.DataDirectory, "leaderboard.db") };
        Assert.Equal(0, await ScoresCommand.RunAsync(args, output, TextWriter.Null));
        // Dropping empty entries removes the one after the final line break, so callers can
        // compare the whole array.
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Changes only the stated score: rules, seed and presses stay, so the file is well formed and
    /// its claim disagrees with what the play gives.
    /// </summary>
    private static Replay Claiming(Replay replay, int score) =>
        new(replay.Rules, replay.Seed, replay.ExcludedCell, replay.Result with { Score = score }, [.. replay.Events]);

    /// <summary>
    /// The index counts events of every kind, not presses alone, because Edited hands its callback
    /// positions in the whole list. A replay without a press makes Last throw.
    /// </summary>
    private static int LastPress(Replay replay) =>
        replay.Events.Select((e, i) => (e, i)).Last(p => p.e.Kind == ReplayEventKind.Press).i;
}
