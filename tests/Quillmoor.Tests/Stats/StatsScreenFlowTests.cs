/*
 * Follows the statistics screen through the whole game: the drawer opens it, and its figures come
 * from a fresh record or from a round really played. Each test gets its own scene, which Dispose
 * closes.
 */
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Stats;

/// <summary>The statistics screen in the real main scene, opened from the drawer as a player does.</summary>
public sealed class StatsScreenFlowTests : IDisposable
{
    private readonly MainSceneHarness g = new();

    public void Dispose() => g.Dispose();

    private void OpenStats()
    {
        g.H.Tap("expandDrawerBtn");
        g.H.Tap("showStatsModalBtn");
    }

    [Fact]
    public void A_fresh_record_opens_from_the_drawer_with_nothing_to_average()
    {
        OpenStats();

        Assert.False(g.IsShown("expandedDrawer"));
        Assert.True(g.IsShown("playerStats"));
        // With no rounds the three averages have no value and say so, while the bests and the
        // total are counts and start at 0.
        Assert.Equal(
            ["Not Available", "Not Available", "Not Available", "0", "0", "0"],
            new[] { "scoreAverageText", "averageAccuracyText", "ttkAvgText", "highscorePrevious100Text", "highscoreAlltimeText", "totalTargetText" }.Select(g.H.Text));
        Assert.Equal("Play a round to see where you hit and how fast.", g.H.Text("analysisNote"));
        Assert.Equal("–", g.H.Text("throughputText"));
    }

    [Fact]
    public void The_screen_shows_what_a_round_just_played_left()
    {
        g.PlayGame(hits: 6, misses: 2);
        g.H.Advance(2f);
        g.CloseRewardWindow();
        g.H.Tap("mainMenuBtn");
        OpenStats();

        // Misses cost points: 6 hits less 2 misses leave a score of 4. Accuracy is 4 / (4 + 2),
        // shown as 67, while the total still counts all 6 hits.
        Assert.Equal(("4", "67", "15000", "6"), (g.H.Text("scoreAverageText"), g.H.Text("averageAccuracyText"), g.H.Text("ttkAvgText"), g.H.Text("totalTargetText")));
        Assert.Equal("6 hits over 1 round", g.H.Text("analysisNote"));
        Assert.Matches("^[0-9]+\\.[0-9]{2} bits/s$", g.H.Text("throughputText"));
        Assert.Empty(g.H.Errors);
    }
}
