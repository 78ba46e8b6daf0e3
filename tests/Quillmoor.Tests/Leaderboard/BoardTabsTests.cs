using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Sealing;
using static Quillmoor.Tests.Leaderboard.ScriptedWeb;

namespace Quillmoor.Tests.Leaderboard;

/// <summary>The full leaderboard's TODAY, THIS WEEK and ALL TIME tabs, with the player's own row marked or shown below.</summary>
public sealed class BoardTabsTests
{
    private const string Standing = """{"all":{"rank":7,"of":9,"score":12,"top":78},"week":{"rank":1,"of":2,"score":12,"top":50},"day":null}""";

    [Fact]
    public void Each_tab_shows_its_board_with_the_own_row_marked_or_placed_below()
    {
        using var g = new LeaderboardGame();
        SaveDataManager.instance.gameData.username = "Wren";
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("Ada", 50), ("Bea", 40))));

        // All time: the player is not among the rows, so their place stands below them.
        g.H.Tap("miniLeaderboard");
        Assert.Equal(["1 Ada 50", "2 Bea 40"], g.Rows("leaderboard", 2));
        Assert.False(g.IsShown("leaderboardOwnRow"));
        g.Answer(LeaderboardWire.GetStandingPath, Ok(Standing));
        Assert.Equal(("7 Wren 12", true), (OwnRow(g), g.IsShown("leaderboardOwnRow")));
        Assert.Equal([false, false, true], Chosen(g));

        // This week the player leads: the row is marked and nothing stands below.
        g.H.Tap("leaderboardWeekTab");
        Assert.Equal("week", g.Fetches[^1].RawQuery("period"));
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("Wren", 12), ("Ada", 10))));
        Assert.Equal(["1 Wren 12", "2 Ada 10", "3 --- ---"], g.Rows("leaderboard", 3));
        Assert.Equal((true, false, false), (g.IsShown("leaderboardRow0Own"), g.IsShown("leaderboardRow1Own"), g.IsShown("leaderboardOwnRow")));
        Assert.Equal([false, true, false], Chosen(g));

        // A game's fetch of all time meanwhile fills the mini leaderboard only.
        LeaderboardGame.Client.StartGetLeaderboard();
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok(LeaderboardGame.Board(("Cyd", 60))));
        Assert.Equal(["1 Cyd 60", "2 --- ---"], g.Rows("miniLeaderboard", 2));
        Assert.Equal(["1 Wren 12"], g.Rows("leaderboard", 1));

        // Today nobody has played: empty rows, and no place to show.
        g.H.Tap("leaderboardDayTab");
        Assert.Equal("day", g.Fetches[^1].RawQuery("period"));
        g.Answer(LeaderboardWire.GetLeaderboardPath, Ok("[]"));
        g.Answer(LeaderboardWire.GetStandingPath, Ok(Standing));
        Assert.Equal(["1 --- ---"], g.Rows("leaderboard", 1));
        Assert.False(g.IsShown("leaderboardOwnRow"));

        // A tab's board that cannot be had leaves no other board's rows under it.
        g.H.Tap("leaderboardWeekTab");
        g.Answer(LeaderboardWire.GetLeaderboardPath, Down);
        Assert.Equal(["1 --- ---"], g.Rows("leaderboard", 1));
    }

    private static string OwnRow(LeaderboardGame g) =>
        $"{g.H.Text("leaderboardOwnRowRank")} {g.H.Text("leaderboardOwnRowName")} {g.H.Text("leaderboardOwnRowScore")}";

    private static bool[] Chosen(LeaderboardGame g) =>
        [.. new[] { "leaderboardDayTab", "leaderboardWeekTab", "leaderboardAllTimeTab" }.Select(t => g.H.Find(t).GetRequiredComponent<SegmentButton>().chosen)];
}
