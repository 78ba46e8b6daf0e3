/*
 * Drives the statistics screen through the main scene and compares the texts, heatmap and chart it
 * shows with known records. Most tests first fill the saved data or call StatsManager, then tap
 * through the drawer with OpenStats and read the scene's text objects by name; one plays a round
 * instead. The scene is reached both through the harness g and through the static instances of
 * SaveDataManager and StatsManager. Records are put in place before the screen opens, and the
 * harness is disposed after each test.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Stats;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Stats;

/// <summary>The statistics screen in the real main scene, opened from the drawer as a player does.</summary>
public sealed class PlayerStatsModalTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own scene.
    /// </summary>
    private readonly MainSceneHarness g = new();

    private static GameData Data => SaveDataManager.instance.gameData;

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
        // With no games, the three averages have nothing to divide and say so, whereas the bests
        // and the total start at 0.
        Assert.Equal(
            ["Not Available", "Not Available", "Not Available", "0", "0", "0"],
            new[] { "scoreAverageText", "averageAccuracyText", "ttkAvgText", "highscorePrevious100Text", "highscoreAlltimeText", "totalTargetText" }.Select(g.H.Text));
        Assert.Equal("Play a round to see where you hit and how fast.", g.H.Text("analysisNote"));
        Assert.Equal("–", g.H.Text("throughputText"));
    }

    /// <summary>
    /// The means are 56.5, 57.5, 3 and 1200. The two halves go to 56 and 58, which tells rounding
    /// to even from rounding up, and 1200 shows that averages carry no thousands separator.
    /// </summary>
    public static TheoryData<float[], string> Averages => new()
    {
        { [56f, 57f], "56" },
        { [57f, 58f], "58" },
        { [1f, 2f, 6f], "3" },
        { [1200f], "1200" },
    };

    [Theory]
    [MemberData(nameof(Averages))]
    public void Averages_show_as_whole_numbers_with_an_exact_half_to_the_even_one(float[] values, string shown)
    {
        Data.previousScores.AddRange(values);
        Data.previousAccuracy.AddRange(values);
        Data.previousTTK.AddRange(values);

        OpenStats();

        Assert.Equal([shown, shown, shown], new[] { "scoreAverageText", "averageAccuracyText", "ttkAvgText" }.Select(g.H.Text));
        Assert.Equal(values.Max().ToString(System.Globalization.CultureInfo.InvariantCulture), g.H.Text("highscorePrevious100Text"));
    }

    [Fact]
    public void The_bests_and_the_total_use_the_large_number_text()
    {
        // The lifetime total becomes 9988 + 12 = 10000 and shows as "10k". The recent best comes
        // from the score history, here the single 12, and is separate from the all-time best of
        // 1234.
        Data.personalBest = new BigNumber(1234);
        Data.totalHits = new BigNumber(9988);
        StatsManager.instance.SaveGameStats(12, 0, 5000, 12);

        OpenStats();

        Assert.Equal(("1,234", "10k", "12"), (g.H.Text("highscoreAlltimeText"), g.H.Text("totalTargetText"), g.H.Text("highscorePrevious100Text")));
    }

    [Fact]
    public void The_analysis_shows_the_heatmap_throughput_and_spread_of_the_rounds_chosen()
    {
        // Over both rounds cell 0 has two hits and no miss, while cells 5 and 15 have one hit and
        // one miss each, hence 100% and 50%. Cell 3 saw no shot and shows a dash instead of 0%.
        StatsManager.instance.SaveRoundAnalysis(Round([(0, 500f, 2f), (5, 1500f, 3f), (0, 2000f, 3f)], missesIn: 5));
        StatsManager.instance.SaveRoundAnalysis(Round([(15, 1000f, 1f)], missesIn: 15));

        OpenStats();
        Assert.Equal("4 hits over 2 rounds", g.H.Text("analysisNote"));
        Assert.Equal(("100%", "50%", "50%", "–"), (g.H.Text("heatCell0Text"), g.H.Text("heatCell5Text"), g.H.Text("heatCell15Text"), g.H.Text("heatCell3Text")));
        Assert.Equal(("0%", "100%"), (g.H.Text("heatLegendLow"), g.H.Text("heatLegendHigh")));

        g.H.Tap("statsTtkBtn");
        // Cell 0 averages 500 and 2000 ms to 1250. The legend's low end is the slowest cell and
        // its high end the fastest, so a quicker time ranks as better.
        Assert.Equal(("1250", "1500", "1000"), (g.H.Text("heatCell0Text"), g.H.Text("heatCell5Text"), g.H.Text("heatCell15Text")));
        Assert.Equal(("1500 ms", "1000 ms"), (g.H.Text("heatLegendLow"), g.H.Text("heatLegendHigh")));
        // The median is taken over single hits, not cells: of 500, 1000, 1500 and 2000 the middle
        // two average to 1250.
        Assert.Equal("1250 ms", g.H.Text("ttkMedianText"));

        g.H.Tap("statsLastGameBtn");
        // Only the second round counts now, with its one hit of 1 bit in 1000 ms, which gives 1.00
        // bits/s and equal ends of the spread. The heatmap stays on times, so cell 15 reads 1000.
        Assert.Equal("1 hit in the last game", g.H.Text("analysisNote"));
        Assert.Equal("1.00 bits/s", g.H.Text("throughputText"));
        Assert.Equal(("–", "1000"), (g.H.Text("heatCell0Text"), g.H.Text("heatCell15Text")));
        Assert.Equal("1000 ms – 1000 ms", g.H.Text("ttkSpreadText"));

        // Closing and opening again keeps the choice and shows the same figures.
        g.H.Tap("statsCloseBtn");
        OpenStats();
        Assert.Equal("1000", g.H.Text("heatCell15Text"));
    }

    [Fact]
    public void The_screen_shows_what_a_round_just_played_left()
    {
        g.PlayGame(hits: 6, misses: 2);
        g.H.Advance(2f);
        g.CloseRewardWindow();
        g.H.Tap("mainMenuBtn");
        OpenStats();

        // Misses reduce the score, 6 - 2 = 4, and accuracy is score over score plus misses, 4 / 6,
        // shown as 67. The total counts the 6 hits themselves.
        Assert.Equal(("4", "67", "15000", "6"), (g.H.Text("scoreAverageText"), g.H.Text("averageAccuracyText"), g.H.Text("ttkAvgText"), g.H.Text("totalTargetText")));
        Assert.Equal("6 hits over 1 round", g.H.Text("analysisNote"));
        // Throughput depends on where the targets appeared in the played round, so only its format
        // is checked.
        Assert.Matches("^[0-9]+\\.[0-9]{2} bits/s$", g.H.Text("throughputText"));
        Assert.Empty(g.H.Errors);
    }

    [Fact]
    public void The_chart_holds_the_recent_scores_once_each_time_it_opens_with_the_best_marked()
    {
        float[] scores = [12f, 30f, 18f, 30f, 25f];
        Data.previousScores.AddRange(scores);

        OpenStats();
        // Opening a second time would show duplicated points if the chart were not cleared before
        // it is filled.
        g.H.Tap("statsCloseBtn");
        OpenStats();

        var chart = g.H.Find("chart").GetRequiredComponent<Quillmoor.Platform.UI.LineChart>();
        Assert.Equal(scores, chart.GetSeries("serie1").values);
        Assert.Equal(Enumerable.Repeat("1", scores.Length), chart.labels);
        // NaN leaves a point out of the series. The best score of 30 occurs twice, and only its
        // first occurrence, game 2, is marked.
        Assert.Equal([float.NaN, 30f, float.NaN, float.NaN, float.NaN], chart.GetSeries("best").values);
        Assert.Equal("BEST 30 · game 2 of 5", g.H.Text("chartBestText"));
        g.H.Frame();
        Assert.True(g.H.IsDrawn(chart.sceneObject));
    }

    [Fact]
    public void An_empty_history_gives_an_empty_chart()
    {
        OpenStats();
        var chart = g.H.Find("chart").GetRequiredComponent<Quillmoor.Platform.UI.LineChart>();
        Assert.Empty(chart.GetSeries("serie1").values);
        Assert.Empty(chart.labels);
        Assert.Equal("No games yet", g.H.Text("chartBestText"));
    }

    /// <summary>
    /// Builds a record on a 4 by 4 grid, hence 16 miss counters, with exactly one miss in the given
    /// cell.
    /// </summary>
    private static RoundRecord Round((int cell, float ttk, float id)[] hits, int missesIn)
    {
        var misses = new int[16];
        misses[missesIn] = 1;
        return new RoundRecord(4, misses, [.. hits.Select(h => new RoundHit(h.cell, h.ttk, h.id))]);
    }
}
