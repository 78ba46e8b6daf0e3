/*
 * Checks how the statistics screen turns a player record and analysed rounds into texts, a heatmap
 * and a chart, without the main scene. The constructor builds the screen over the two shared
 * fields, data and rounds; a test fills these first and then calls Open, which shows the figures.
 * xUnit makes a new instance for each test case, so the fields start empty every time. The nested
 * Rounds class stands in for the statistics service but sums up with the real RoundSummary, so the
 * expected figures follow from the hits and misses given.
 */
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.UI;
using Quillmoor.Scenes;
using Quillmoor.Stats;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Stats;

/// <summary>The statistics screen alone, fed a record and rounds the test writes, opened as the drawer opens it.</summary>
public sealed class PlayerStatsModalTests : IDisposable
{
    private readonly GameData data = new();
    private readonly Rounds rounds = new();
    private readonly ScreenFixture.Shown<PlayerStatsModal> screen;

    /// <summary>
    /// The record is handed over as a function and the rounds as a live object, so what a test adds
    /// after construction still reaches the screen.
    /// </summary>
    public PlayerStatsModalTests() => screen = ScreenFixture.Show((canvas, atlas) => StatsBuilder.Build(canvas, atlas, () => data, rounds));

    public void Dispose() => screen.Dispose();

    private Platform.RuntimeHarness H => screen.H;

    /// <summary>
    /// Call this after the data is filled in; the half second lets the opened screen run before its
    /// texts are read.
    /// </summary>
    private void Open()
    {
        screen.Screen.ShowModal();
        H.Advance(0.5f);
    }

    /// <summary>
    /// 56 and 57 average 56.5, which goes down to the even 56, while 57.5 goes up to the even 58.
    /// 1, 2 and 6 give exactly 3, and 1200 shows that averages have no thousands separator.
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
        // The same values go into all three histories, so one expected text serves the three
        // averages.
        data.previousScores.AddRange(values);
        data.previousAccuracy.AddRange(values);
        data.previousTTK.AddRange(values);

        Open();

        Assert.Equal([shown, shown, shown], new[] { "scoreAverageText", "averageAccuracyText", "ttkAvgText" }.Select(H.Text));
        Assert.Equal(values.Max().ToString(System.Globalization.CultureInfo.InvariantCulture), H.Text("highscorePrevious100Text"));
    }

    [Fact]
    public void The_bests_and_the_total_use_the_large_number_text()
    {
        // 1234 is written out with a comma, while 9988 + 12 = 10000 is shortened to 10k. The
        // recent best comes from the score history alone, so it reads 12 beside an all-time 1,234.
        data.personalBest = new BigNumber(1234);
        data.totalHits = new BigNumber(9988);
        data.totalHits += 12f;
        data.previousScores.Add(12);

        Open();

        Assert.Equal(("1,234", "10k", "12"), (H.Text("highscoreAlltimeText"), H.Text("totalTargetText"), H.Text("highscorePrevious100Text")));
    }

    [Fact]
    public void The_analysis_shows_the_heatmap_throughput_and_spread_of_the_rounds_chosen()
    {
        // Cell 0 has two hits and no miss, so 100%. Cells 5 and 15 have one hit and one miss each,
        // so 50%. Cell 3 was never tried and shows a dash, not 0%.
        rounds.Add(Round([(0, 500f, 2f), (5, 1500f, 3f), (0, 2000f, 3f)], missesIn: 5));
        rounds.Add(Round([(15, 1000f, 1f)], missesIn: 15));

        Open();
        Assert.Equal("4 hits over 2 rounds", H.Text("analysisNote"));
        Assert.Equal(("100%", "50%", "50%", "–"), (H.Text("heatCell0Text"), H.Text("heatCell5Text"), H.Text("heatCell15Text"), H.Text("heatCell3Text")));
        Assert.Equal(("0%", "100%"), (H.Text("heatLegendLow"), H.Text("heatLegendHigh")));

        H.TapLabel("TIME TO KILL");
        // Cell 0 averages its two hits: (500 + 2000) / 2 = 1250. The median over 500, 1000, 1500
        // and 2000 is also 1250, halfway between the middle two.
        Assert.Equal(("1250", "1500", "1000"), (H.Text("heatCell0Text"), H.Text("heatCell5Text"), H.Text("heatCell15Text")));
        // The legend runs from worst to best, so for times the low end holds the slowest cell,
        // 1500 ms, and the high end the fastest, 1000 ms.
        Assert.Equal(("1500 ms", "1000 ms"), (H.Text("heatLegendLow"), H.Text("heatLegendHigh")));
        Assert.Equal("1250 ms", H.Text("ttkMedianText"));

        H.TapLabel("LAST GAME");
        Assert.Equal("1 hit in the last game", H.Text("analysisNote"));
        // The only hit of the last round has 1 bit of difficulty and took 1000 ms, hence 1.00
        // bits/s; with a single hit, both ends of the spread are the same.
        Assert.Equal("1.00 bits/s", H.Text("throughputText"));
        Assert.Equal(("–", "1000"), (H.Text("heatCell0Text"), H.Text("heatCell15Text")));
        Assert.Equal("1000 ms – 1000 ms", H.Text("ttkSpreadText"));

        // Closing and opening again keeps the choice and shows the same figures.
        H.Tap("statsCloseBtn");
        Open();
        Assert.Equal("1000", H.Text("heatCell15Text"));
    }

    /// <summary>
    /// Cell numbers run up a column before moving right, so 1 is above 0 and 4 starts the next
    /// column.
    /// </summary>
    [Fact]
    public void The_heatmap_lies_like_the_play_grid_cell_0_at_the_bottom_left_and_cell_4_to_its_right()
    {
        Open();
        var cell0 = H.Find("heatCell0").GetCanvasRect();
        var cell1 = H.Find("heatCell1").GetCanvasRect();
        var cell4 = H.Find("heatCell4").GetCanvasRect();

        // Canvas y runs down: cell 1 lies above cell 0, cell 4 beside it, a gap apart.
        Assert.Equal(cell0.x, cell1.x);
        Assert.True(cell1.Bottom < cell0.y);
        Assert.Equal(cell0.y, cell4.y);
        Assert.True(cell4.x > cell0.Right);
    }

    [Fact]
    public void The_chart_holds_the_recent_scores_once_each_time_it_opens_with_the_best_marked()
    {
        float[] scores = [12f, 30f, 18f, 30f, 25f];
        data.previousScores.AddRange(scores);

        Open();
        // Opening twice shows that the chart is refilled and not added to; otherwise the series
        // would hold ten points.
        H.Tap("statsCloseBtn");
        Open();

        var chart = H.Find("chart").GetRequiredComponent<LineChart>();
        Assert.Equal(scores, chart.GetSeries("serie1").values);
        Assert.Equal(Enumerable.Repeat("1", scores.Length), chart.labels);
        // The best is a second series with NaN wherever no mark belongs. Of the two equal scores
        // of 30 the earlier is marked, at index 1, which the text counts from one as game 2.
        Assert.Equal([float.NaN, 30f, float.NaN, float.NaN, float.NaN], chart.GetSeries("best").values);
        Assert.Equal("BEST 30 · game 2 of 5", H.Text("chartBestText"));
        H.Frame();
        Assert.True(H.IsDrawn(chart.sceneObject));
    }

    [Fact]
    public void An_empty_history_gives_an_empty_chart()
    {
        Open();
        var chart = H.Find("chart").GetRequiredComponent<LineChart>();
        Assert.Empty(chart.GetSeries("serie1").values);
        Assert.Empty(chart.labels);
        Assert.Equal("No games yet", H.Text("chartBestText"));
    }

    /// <summary>
    /// Builds a round with the given hits, as cell, time in milliseconds and difficulty in bits,
    /// and exactly one miss in the cell missesIn.
    /// </summary>
    private static RoundRecord Round((int cell, float ttk, float id)[] hits, int missesIn)
    {
        var misses = new int[16];
        misses[missesIn] = 1;
        return new RoundRecord(4, misses, [.. hits.Select(h => new RoundHit(h.cell, h.ttk, h.id))]);
    }

    /// <summary>Rounds analysed as the statistics service sums them up.</summary>
    private sealed class Rounds : IRoundAnalysis
    {
        private readonly List<RoundRecord> all = [];

        /// <summary>
        /// Null until a round is added. Both summaries are worked out anew on each read, so they
        /// include rounds added since the last one.
        /// </summary>
        public RoundSummary? lastRoundSummary => all.Count == 0 ? null : RoundSummary.Of([all[^1]], 4);

        public RoundSummary recentRoundsSummary => RoundSummary.Of(all, 4);

        public void Add(RoundRecord round) => all.Add(round);
    }
}
