using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.UI;

namespace Quillmoor.Stats;

/// <summary>
/// The statistics screen: averages over the last 100 games, the recent and all-time bests, the
/// lifetime total, a chart of the recent scores, and the round analysis (heatmap, throughput and
/// the spread of the time-to-kill) of the last game or of the last 100. Filled when it opens.
/// </summary>
public sealed class PlayerStatsModal : CustomModalScript
{
    public const string ScoreSeries = "serie1";
    public const string BestSeries = "best";

    public TextLabel scoreAverageText = null!;
    public TextLabel highscoreAlltimeText = null!;
    public TextLabel highscorePrevious100Text = null!;
    public TextLabel averageAccuracyText = null!;
    public TextLabel totalTargetText = null!;
    public TextLabel ttkAvgText = null!;

    /// <summary>The recent scores, oldest first, in the series "serie1"; the best of them in the series "best".</summary>
    public LineChart chart = null!;

    /// <summary>Names the marked best and the game it was, over the chart.</summary>
    public TextLabel chartBestText = null!;

    public RoundHeatmap heatmap = null!;
    public TextLabel throughputText = null!;
    public TextLabel ttkMedianText = null!;
    public TextLabel ttkSpreadText = null!;
    public TextLabel analysisNoteText = null!;
    public Button lastGameBtn = null!;
    public Button recentGamesBtn = null!;
    public Button accuracyBtn = null!;
    public Button timeToKillBtn = null!;

    /// <summary>Whether the analysis shows the last game (else the last 100).</summary>
    public bool showLastGame { get; private set; }

    public HeatmapMetric metric { get; private set; } = HeatmapMetric.Accuracy;

    /// <summary>The player record, read anew at every opening (clearing the data replaces it); set by the builder.</summary>
    public Func<GameData> record = null!;

    /// <summary>The rounds analysed; set by the builder.</summary>
    public IRoundAnalysis analysis = null!;

    public override void ShowModal()
    {
        var data = record();
        scoreAverageText.text = StatsTexts.Average(data.previousScores, ZoUtils.AverageOfList(data.previousScores));
        averageAccuracyText.text = StatsTexts.Average(data.previousAccuracy, ZoUtils.AverageOfList(data.previousAccuracy));
        ttkAvgText.text = StatsTexts.Average(data.previousTTK, ZoUtils.AverageOfList(data.previousTTK));
        highscoreAlltimeText.text = data.personalBest.ToString();
        highscorePrevious100Text.text = StatsTexts.RecentBest(data.previousScores);
        totalTargetText.text = data.totalHits.ToString();
        HandleChartData();
        ShowAnalysis(showLastGame, metric);
        base.ShowModal();
    }

    /// <summary>Refills the chart from the recent scores, oldest first: every x label is "1"; the best score is marked.</summary>
    public void HandleChartData()
    {
        var scores = chart.GetSeries(ScoreSeries);
        var best = chart.GetSeries(BestSeries);
        scores.Clear();
        best.Clear();
        chart.ClearLabels();
        var list = record().previousScores;
        var bestAt = -1;
        for (var i = 0; i < list.Count; i++)
        {
            chart.AddLabel("1");
            scores.Add(list[i]);
            if (bestAt < 0 || list[i] > list[bestAt])
            {
                bestAt = i;
            }
        }

        for (var i = 0; i < list.Count; i++)
        {
            best.Add(i == bestAt ? list[i] : float.NaN);
        }

        // An empty chart shows no scale of its own.
        chart.showYLabels = list.Count > 0;
        chartBestText.text = bestAt < 0
            ? "No games yet"
            : "BEST " + list[bestAt].ToString(CultureInfo.CurrentCulture) + " · game " + (bestAt + 1).ToString(CultureInfo.CurrentCulture) + " of " + list.Count.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Shows the analysis of the last game or of the last 100, coloured by <paramref name="by"/>.</summary>
    public void ShowAnalysis(bool lastGame, HeatmapMetric by)
    {
        showLastGame = lastGame;
        metric = by;
        var summary = lastGame ? analysis.lastRoundSummary : analysis.recentRoundsSummary;
        heatmap.Show(summary, by);
        throughputText.text = StatsTexts.Throughput(summary?.throughputBitsPerSec ?? float.NaN);
        ttkMedianText.text = StatsTexts.Milliseconds(summary?.medianTtkMs ?? float.NaN);
        ttkSpreadText.text = summary is null || float.IsNaN(summary.p10TtkMs)
            ? "–"
            : StatsTexts.Milliseconds(summary.p10TtkMs) + " – " + StatsTexts.Milliseconds(summary.p90TtkMs);
        analysisNoteText.text = summary is null || summary.rounds == 0
            ? "Play a round to see where you hit and how fast."
            : lastGame ? Hits(summary.hitCount) + " in the last game" : Hits(summary.hitCount) + " over " + Rounds(summary.rounds);
        Mark(lastGameBtn, lastGame);
        Mark(recentGamesBtn, !lastGame);
        Mark(accuracyBtn, by == HeatmapMetric.Accuracy);
        Mark(timeToKillBtn, by == HeatmapMetric.TimeToKill);
    }

    protected override void Start()
    {
        lastGameBtn.onClick.AddListener(() => ShowAnalysis(true, metric));
        recentGamesBtn.onClick.AddListener(() => ShowAnalysis(false, metric));
        accuracyBtn.onClick.AddListener(() => ShowAnalysis(showLastGame, HeatmapMetric.Accuracy));
        timeToKillBtn.onClick.AddListener(() => ShowAnalysis(showLastGame, HeatmapMetric.TimeToKill));
    }

    private static string Hits(int n) => n == 1 ? "1 hit" : n.ToString(CultureInfo.CurrentCulture) + " hits";

    private static string Rounds(int n) => n == 1 ? "1 round" : n.ToString(CultureInfo.CurrentCulture) + " rounds";

    // The chosen one of a pair of buttons stands out; its look is set by the screen's kit.
    private static void Mark(Button button, bool chosen) => button.GetComponent<SegmentButton>()?.SetChosen(chosen);
}
