/*
 * Plays a round, answers its score request, then checks the standing request and the line built
 * from it. The order matters: the standing may be asked only after the score is answered, and only
 * for a new best.
 */
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Sealing;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The results' line that says where a new best stands, from the standing request after the score.</summary>
public sealed class StandingLineTests
{
    /// <summary>
    /// The line uses rank, of and top from "all" but only the rank from "week"; the null "day" adds
    /// nothing.
    /// </summary>
    private const string Answer = """{"all":{"rank":1204,"of":48000,"score":154,"top":3},"week":{"rank":3,"of":90,"score":154,"top":4},"day":null}""";

    [Theory]
    [InlineData(true, "ok", "#1,204 of 48,000 \u00B7 top 3 % \u00B7 #3 this week")]
    [InlineData(true, "down", "")]
    [InlineData(true, "{\"all\":{\"rank\":0,\"of\":0,\"score\":1,\"top\":1}}", "")]
    [InlineData(false, "ok", "")]
    public void A_new_best_is_followed_by_its_standing_once_the_score_is_answered(bool newBest, string answer, string line)
    {
        using var g = new LeaderboardGame();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));
        SaveDataManager.instance.gameData.username = "Wren";
        // Three hits score 3, which beats a best of 1 but not one of 50.
        SaveDataManager.instance.gameData.personalBest = new BigNumber(newBest ? 1 : 50);

        g.Game.PlayGame(hits: 3, misses: 0);
        g.H.Frame();
        Assert.Empty(g.Web.To(LeaderboardWire.GetStandingPath));
        g.Answer(LeaderboardWire.AddScorePath, Ok("ok"));

        var asked = g.Web.To(LeaderboardWire.GetStandingPath);
        Assert.Equal(newBest ? ["Wren"] : [], asked.Select(r => r.RawQuery("name")));
        Assert.Equal("", g.H.Text("standingText"));
        // Without a new best no standing request is waiting, so this answers nothing and the line
        // stays empty.
        g.Answer(LeaderboardWire.GetStandingPath, answer switch { "ok" => Ok(Answer), "down" => Down, _ => Ok(answer) });
        Assert.Equal(line, g.H.Text("standingText"));
    }
}
