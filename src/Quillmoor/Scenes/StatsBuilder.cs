using System.Globalization;
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Stats;

namespace Quillmoor.Scenes;

/// <summary>
/// The statistics screen "playerStats": six figure tiles, the chart of the recent scores, and the
/// round analysis: "statsLastGameBtn" / "statsRecentBtn" choose the rounds, "statsAccuracyBtn" /
/// "statsTtkBtn" what the heatmap shows; its cells are "heatCell0" to "heatCell15".
/// </summary>
public static class StatsBuilder
{
    private static readonly Vector2 CardSize = new(1000, 1780);

    private const float HeatmapSide = 520f;
    private const float HeatGap = 8f;
    private static readonly Vector2 HeatmapCentre = new(-215, -440);

    public static PlayerStatsModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<PlayerStatsModal>(canvas, "playerStats", new Vector2(0, -10), CardSize, out var modal);
        modal.closeBtn = UiKit.TitleWithClose(card, "stats", "STATISTICS", 800, atlas);

        modal.scoreAverageText = Tile(card, "scoreAverage", "AVG SCORE", -320, 630);
        modal.highscorePrevious100Text = Tile(card, "highscorePrevious100", "BEST OF LAST 100", 0, 630);
        modal.highscoreAlltimeText = Tile(card, "highscoreAlltime", "BEST EVER", 320, 630);
        modal.averageAccuracyText = Tile(card, "averageAccuracy", "AVG ACCURACY %", -320, 470);
        modal.ttkAvgText = Tile(card, "ttkAvg", "AVG TIME TO KILL ms", 0, 470);
        modal.totalTargetText = Tile(card, "totalTarget", "TARGETS HIT", 320, 470);

        UiKit.Text(card, "chartCaption", "SCORES OF THE LAST 100 GAMES", new Vector2(0, 350), new Vector2(920, 50), 34, Palette.InkSoft);
        var tile = UiKit.Panel(card, "chartTile", new Vector2(0, 160), new Vector2(940, 330), Palette.CardTile, 32f).sceneObject;
        modal.chart = Chart(tile);
        modal.chartBestText = UiKit.Text(tile, "chartBestText", "", new Vector2(0, 138), new Vector2(880, 40), 26, Palette.InkSoft, TextAlign.Right);
        UiKit.Text(tile, "chartOldest", "OLDEST", new Vector2(-190, -142), new Vector2(400, 36), 24, Palette.InkSoft, TextAlign.Left);
        UiKit.Text(tile, "chartLatest", "LATEST", new Vector2(0, -142), new Vector2(880, 36), 24, Palette.InkSoft, TextAlign.Right);

        UiKit.Text(card, "analysisCaption", "ROUND ANALYSIS", new Vector2(0, -25), new Vector2(920, 50), 34, Palette.InkSoft);
        modal.lastGameBtn = SegmentButton.Build(card, "statsLastGameBtn", "LAST GAME", new Vector2(-352, -105), new Vector2(216, 84));
        modal.recentGamesBtn = SegmentButton.Build(card, "statsRecentBtn", "LAST 100", new Vector2(-128, -105), new Vector2(216, 84));
        modal.accuracyBtn = SegmentButton.Build(card, "statsAccuracyBtn", "ACCURACY", new Vector2(128, -105), new Vector2(216, 84));
        modal.timeToKillBtn = SegmentButton.Build(card, "statsTtkBtn", "TIME TO KILL", new Vector2(352, -105), new Vector2(216, 84));

        var map = UiKit.Node(card, "heatmap", HeatmapCentre, new Vector2(HeatmapSide, HeatmapSide));
        modal.heatmap = Heatmap(map, 4);

        const float side = 270f;
        modal.throughputText = Figure(card, "throughput", "THROUGHPUT", side, -215);
        modal.ttkMedianText = Figure(card, "ttkMedian", "MEDIAN TIME TO KILL", side, -350);
        modal.ttkSpreadText = Figure(card, "ttkSpread", "10TH – 90TH PERCENTILE", side, -485);
        Legend(card, modal.heatmap, new Vector2(side, -620));
        modal.analysisNoteText = UiKit.Text(card, "analysisNote", "", new Vector2(0, -790), new Vector2(920, 60), 34, Palette.InkSoft);
        return modal;
    }

    // The scores as a line over the games, the best one marked by a larger gold dot; the x axis's
    // labels are all "1", so they are not drawn: "oldest" and "latest" under the ends say the order.
    private static LineChart Chart(SceneObject tile)
    {
        var chart = UiKit.Node(tile, "chart", new Vector2(0, 8), new Vector2(900, 230)).AddComponent<LineChart>();
        chart.showXLabels = false;
        chart.startAtZero = true;
        chart.tickCount = 4;
        chart.labelFontSize = 26f;
        chart.labelColor = Palette.InkSoft;
        chart.gridColor = new Imaging.Color32(27, 33, 48, 28);
        chart.axisColor = new Imaging.Color32(27, 33, 48, 90);
        var scores = chart.AddSeries(PlayerStatsModal.ScoreSeries);
        scores.color = Palette.Accent;
        scores.thickness = 5f;
        scores.pointSize = 0f;
        var best = chart.AddSeries(PlayerStatsModal.BestSeries);
        best.color = Palette.Gold;
        best.thickness = 0f;
        best.pointSize = 24f;
        return chart;
    }

    private static TextLabel Tile(SceneObject card, string name, string caption, float x, float y)
    {
        UiKit.Panel(card, name + "Tile", new Vector2(x, y), new Vector2(305, 145), Palette.CardTile, 28f);
        UiKit.Text(card, name + "Caption", caption, new Vector2(x, y + 40), new Vector2(290, 44), 26, Palette.InkSoft);
        return UiKit.Text(card, name + "Text", "", new Vector2(x, y - 18), new Vector2(290, 76), 46, Palette.Ink);
    }

    private static TextLabel Figure(SceneObject card, string name, string caption, float x, float y)
    {
        UiKit.Text(card, name + "Caption", caption, new Vector2(x, y + 34), new Vector2(400, 44), 28, Palette.InkSoft);
        return UiKit.Text(card, name + "Text", "", new Vector2(x, y - 22), new Vector2(400, 70), 50, Palette.Ink);
    }

    // Laid out like the play grid: cell 0 at the bottom left, cell 1 above it, cell 4 to its right.
    private static RoundHeatmap Heatmap(SceneObject map, int rows)
    {
        var heatmap = map.AddComponent<RoundHeatmap>();
        var cell = (HeatmapSide - ((rows - 1) * HeatGap)) / rows;
        for (var pos = 0; pos < rows * rows; pos++)
        {
            var at = new Vector2(
                ((pos / rows) * (cell + HeatGap)) + (cell / 2f) - (HeatmapSide / 2f),
                ((pos % rows) * (cell + HeatGap)) + (cell / 2f) - (HeatmapSide / 2f));
            var name = "heatCell" + pos.ToString(CultureInfo.InvariantCulture);
            var image = UiKit.Panel(map, name, at, new Vector2(cell, cell), HeatScale.Empty, 20f);
            heatmap.cells.Add(image);

            // The figure sits on a light chip: some colour between red and amber would carry neither white nor ink.
            var chip = UiKit.Panel(image.sceneObject, name + "Chip", Vector2.Zero, new Vector2(cell - 16f, 52f), new Imaging.Color32(250, 251, 254, 225), 26f);
            heatmap.cellLabels.Add(UiKit.Text(chip.sceneObject, name + "Text", "", Vector2.Zero, new Vector2(cell - 20f, 52f), 34, Palette.Ink));
        }

        return heatmap;
    }

    // The colour scale in steps, with its two ends named under it.
    private static void Legend(SceneObject card, RoundHeatmap heatmap, Vector2 centre)
    {
        const int steps = 12;
        const float width = 380f;
        const float height = 34f;
        var legend = UiKit.Node(card, "heatLegend", centre, new Vector2(width, height));
        var step = width / steps;
        for (var i = 0; i < steps; i++)
        {
            UiKit.Panel(legend, "heatLegend" + i.ToString(CultureInfo.InvariantCulture), new Vector2((i * step) + (step / 2f) - (width / 2f), 0), new Vector2(step + 1f, height), HeatScale.At(i / (steps - 1f)));
        }

        UiKit.Text(card, "heatLegendCaption", "POOR  →  GOOD", new Vector2(centre.X, centre.Y + 50), new Vector2(width, 40), 26, Palette.InkSoft);
        heatmap.legendLow = UiKit.Text(card, "heatLegendLow", "", new Vector2(centre.X, centre.Y - 48), new Vector2(width, 44), 30, Palette.Ink, TextAlign.Left);
        heatmap.legendHigh = UiKit.Text(card, "heatLegendHigh", "", new Vector2(centre.X, centre.Y - 48), new Vector2(width, 44), 30, Palette.Ink, TextAlign.Right);
    }
}
