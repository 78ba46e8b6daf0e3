/*
 * Starts the game with a score already kept on disk, answers its requests by hand, and checks both
 * what was sent and what is still kept. Seeded must write before the game is built, because the
 * start itself sends the score. LeaderboardGame.Pending then reads the same data directory from
 * outside the client.
 */
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Networking;
using Quillmoor.Sealing;
using Quillmoor.Tests.Gameplay;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>A best score kept from an earlier failure: sent once a start and once a fetch at most, dropped when refused for good.</summary>
public sealed class KeptScoreTests
{
    /// <summary>
    /// Status, and whether the score stays kept: 408 and 429 count with 500 as failures that may
    /// pass, while 400 and 404 drop the score just as a success does.
    /// </summary>
    public static TheoryData<int, bool> Answers => new()
    {
        { 200, false },
        { 400, false },
        { 404, false },
        { 408, true },
        { 429, true },
        { 500, true },
        { 0, true }, // no answer at all
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_kept_score_is_sent_once_at_the_start_and_kept_only_while_a_later_try_may_get_through(int status, bool kept)
    {
        using var g = new LeaderboardGame(prepareData: Seeded(21));

        g.Answer(LeaderboardWire.AddScorePath, status == 0 ? Down : Status(status));
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));

        Assert.Equal("21", g.Web.To(LeaderboardWire.AddScorePath).Single().RawQuery("score"));
        Assert.Equal(kept ? 21 : null, LeaderboardGame.Pending(g.H.DataDirectory).Read());
        // A 200 drops the score too, but only a refusal is logged.
        Assert.Equal(status is 400 or 404, g.H.Logs.Any(l => l.message == $"The kept score 21 was refused by the server ({status}) and is dropped."));

        // The next fetch that gets through sends it once more, if it is still kept.
        LeaderboardGame.Client.StartGetLeaderboard();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));
        // With 500 the start and this fetch each send it, so 2; with 400 only the start did, so 1.
        Assert.Equal(kept ? 2 : 1, g.Web.To(LeaderboardWire.AddScorePath).Count);
    }

    [Fact]
    public void A_newer_best_replaces_the_kept_score()
    {
        using var g = new LeaderboardGame(prepareData: Seeded(21));
        g.Answer(LeaderboardWire.AddScorePath, Down);

        LeaderboardGame.Client.StartAddScore(40);
        g.Answer(LeaderboardWire.AddScorePath, Status(503));
        Assert.Equal(40, LeaderboardGame.Pending(g.H.DataDirectory).Read());

        // Sending the same 40 again and having it accepted clears the kept one.
        LeaderboardGame.Client.StartAddScore(40);
        g.Answer(LeaderboardWire.AddScorePath, Ok("ok"));
        Assert.Null(LeaderboardGame.Pending(g.H.DataDirectory).Read());
    }

    private static Action<string> Seeded(double kept) => data =>
    {
        MainSceneHarness.Seed(data, d => d.username = "Wren");
        LeaderboardGame.Pending(data).Keep(kept);
    };
}
