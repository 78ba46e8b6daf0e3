/*
 * Builds the statistics screen as a tree of scene objects and hands the parts that change later to
 * one PlayerStatsModal. Build works down the card: figure tiles, score chart, the two pairs of
 * choice buttons, then the heatmap beside a column of figures. Tile, Figure, Chart and Heatmap
 * make one piece and return the label or component that Build stores on the modal, while Legend
 * writes its two end labels onto the heatmap it is given. No statistics are read here: the record
 * function and the analysis are only stored, and value labels start empty. Children of a stack or
 * grid are created at zero and placed by UiKit.Settle, so a container is settled after its last
 * child is added.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;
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

    // The figure tiles: three a row, two rows.
    private static readonly Vector2 TilesCentre = new(0, 550);
    /// <summary>
    /// Three tiles and two gaps make 3 × 305 + 2 × 15 = 945 across, which leaves 27.5 at either
    /// side of the 1000-wide card. A wider tile needs a smaller gap.
    /// </summary>
    private static readonly Vector2 TileSize = new(305, 145);
    private const float TileGap = 15f;

    // The two pairs of choices over the analysis.
    private const float ChoicesY = -105f;
    /// <summary>
    /// Four buttons fill one row: a pair is 2 × 216 + 8 = 440 wide, and two pairs with PairGap
    /// between them take 440 + 40 + 440 = 920.
    /// </summary>
    private static readonly Vector2 ChoiceSize = new(216, 84);
    private const float ChoiceGap = 8f;
    private const float PairGap = 40f;

    // The heatmap at the left, the column of figures and the legend at the right.
    private const int HeatRows = 4;
    /// <summary>
    /// Four cells and three gaps give a square of 4 × 124 + 3 × 8 = 520. The heatmap and figure
    /// centres below are worked out from that side, so a new cell size or gap means moving them
    /// too.
    /// </summary>
    private const float HeatCell = 124f;
    private const float HeatGap = 8f;
    /// <summary>
    /// With a side of 520 the heatmap spans x -475 to 45 and y -700 to -180, just under the choice
    /// buttons, which end at -105 - 42 = -147.
    /// </summary>
    private static readonly Vector2 HeatmapCentre = new(-215, -440);
    /// <summary>
    /// The column is 400 wide, so it spans x 70 to 470 and stays 25 clear of the heatmap's right
    /// edge at 45. Its four blocks of 135 reach from y -147.5 down to -687.5.
    /// </summary>
    private static readonly Vector2 FiguresCentre = new(270, -417.5f);
    private static readonly Vector2 FigureSize = new(400, 135);

    /// <param name="record">The player record, read at every opening.</param>
    /// <param name="analysis">The rounds analysed.</param>
    public static PlayerStatsModal Build(SceneObject canvas, SpriteAtlas atlas, Func<GameData> record, IRoundAnalysis analysis)
    {
        var card = UiKit.ModalCard<PlayerStatsModal>(canvas, "playerStats", new Vector2(0, -10), CardSize, out var modal);
        // The function itself is stored, not its result, so the modal can fetch the current record
        // whenever it needs it.
        modal.record = record;
        modal.analysis = analysis;
        modal.closeBtn = UiKit.TitleWithClose(card, "stats", "STATISTICS", 800, atlas);

        // The order of the Tile calls decides the places: the grid fills its rows from the top, so
        // the first three tiles form the upper row and the last three the lower one.
        var tiles = UiKit.Cells(card, "statsTiles", TilesCentre, 3, 2, TileSize, new Vector2(TileGap, TileGap));
        modal.scoreAverageText = Tile(tiles, "scoreAverage", "AVG SCORE");
        modal.highscorePrevious100Text = Tile(tiles, "highscorePrevious100", "BEST OF LAST 100");
        modal.highscoreAlltimeText = Tile(tiles, "highscoreAlltime", "BEST EVER");
        modal.averageAccuracyText = Tile(tiles, "averageAccuracy", "AVG ACCURACY %");
        modal.ttkAvgText = Tile(tiles, "ttkAvg", "AVG TIME TO KILL ms");
        modal.totalTargetText = Tile(tiles, "totalTarget", "TARGETS HIT");
        UiKit.Settle(tiles);

        UiKit.Text(card, "chartCaption", "SCORES OF THE LAST 100 GAMES", new Vector2(0, 350), new Vector2(920, 50), 34, Palette.InkSoft);
        var tile = UiKit.Panel(card, "chartTile", new Vector2(0, 160), new Vector2(940, 330), Palette.CardTile, 32f).sceneObject;
        modal.chart = Chart(tile);
        modal.chartBestText = UiKit.Text(tile, "chartBestText", "", new Vector2(0, 138), new Vector2(880, 40), 26, Palette.InkSoft, TextAlign.Right);
        // The box is 400 wide around -190, so the left-aligned word starts at -390, 60 inside the
        // chart's left edge at -450. "LATEST" ends at 440, 10 inside the right edge.
        UiKit.Text(tile, "chartOldest", "OLDEST", new Vector2(-190, -142), new Vector2(400, 36), 24, Palette.InkSoft, TextAlign.Left);
        UiKit.Text(tile, "chartLatest", "LATEST", new Vector2(0, -142), new Vector2(880, 36), 24, Palette.InkSoft, TextAlign.Right);

        UiKit.Text(card, "analysisCaption", "ROUND ANALYSIS", new Vector2(0, -25), new Vector2(920, 50), 34, Palette.InkSoft);
        var pairWidth = (2 * ChoiceSize.X) + ChoiceGap;
        // The outer stack holds two inner stacks, not four buttons, so that the gap inside a pair
        // (8) can differ from the gap between pairs (40).
        var choices = UiKit.Stack(card, "statsChoices", new Vector2(0, ChoicesY), new Vector2((2 * pairWidth) + PairGap, ChoiceSize.Y), StackDirection.Horizontal, PairGap);
        var rounds = UiKit.Stack(choices.sceneObject, "statsRoundsChoice", Vector2.Zero, new Vector2(pairWidth, ChoiceSize.Y), StackDirection.Horizontal, ChoiceGap);
        modal.lastGameBtn = SegmentButton.Build(rounds.sceneObject, "statsLastGameBtn", "LAST GAME", Vector2.Zero, ChoiceSize);
        modal.recentGamesBtn = SegmentButton.Build(rounds.sceneObject, "statsRecentBtn", "LAST 100", Vector2.Zero, ChoiceSize);
        var measure = UiKit.Stack(choices.sceneObject, "statsMetricChoice", Vector2.Zero, new Vector2(pairWidth, ChoiceSize.Y), StackDirection.Horizontal, ChoiceGap);
        modal.accuracyBtn = SegmentButton.Build(measure.sceneObject, "statsAccuracyBtn", "ACCURACY", Vector2.Zero, ChoiceSize);
        modal.timeToKillBtn = SegmentButton.Build(measure.sceneObject, "statsTtkBtn", "TIME TO KILL", Vector2.Zero, ChoiceSize);
        UiKit.Settle(rounds);
        UiKit.Settle(measure);
        UiKit.Settle(choices);

        // This has to come before Legend below, which receives modal.heatmap and sets labels on
        // it.
        modal.heatmap = Heatmap(card);

        // The height counts four blocks: three figures and the legend, which takes the last place.
        // Another figure needs a larger factor here and a new FiguresCentre.
        var figures = UiKit.Stack(card, "statsFigures", FiguresCentre, new Vector2(FigureSize.X, 4 * FigureSize.Y), StackDirection.Vertical, 0f);
        modal.throughputText = Figure(figures, "throughput", "THROUGHPUT");
        modal.ttkMedianText = Figure(figures, "ttkMedian", "MEDIAN TIME TO KILL");
        modal.ttkSpreadText = Figure(figures, "ttkSpread", "10TH – 90TH PERCENTILE");
        // The block has the size of a figure, so the stack treats the legend like its neighbours.
        // The bar and its labels are placed by hand inside it.
        Legend(UiKit.Node(figures.sceneObject, "heatLegendBlock", Vector2.Zero, FigureSize), modal.heatmap);
        UiKit.Settle(figures);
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
        // Both series are identified by constants of PlayerStatsModal, so the builder and the
        // modal share one definition. This one has thickness but no point size: a line without
        // dots.
        var scores = chart.AddSeries(PlayerStatsModal.ScoreSeries);
        scores.color = Palette.Accent;
        scores.thickness = 5f;
        scores.pointSize = 0f;
        // The reverse of the score series: no line thickness and a point size of 24, so only the
        // dot shows.
        var best = chart.AddSeries(PlayerStatsModal.BestSeries);
        best.color = Palette.Gold;
        best.thickness = 0f;
        best.pointSize = 24f;
        return chart;
    }

    /// <summary>
    /// Makes one tile and returns its empty value label for the modal to fill; the caption is fixed
    /// here. The name is a stem: "ttkAvg" gives "ttkAvgTile", "ttkAvgCaption" and "ttkAvgText".
    /// </summary>
    private static TextLabel Tile(GridLayout tiles, string name, string caption)
    {
        var tile = UiKit.Panel(tiles.sceneObject, name + "Tile", Vector2.Zero, TileSize, Palette.CardTile, 28f).sceneObject;
        UiKit.Text(tile, name + "Caption", caption, new Vector2(0, 40), new Vector2(290, 44), 26, Palette.InkSoft);
        return UiKit.Text(tile, name + "Text", "", new Vector2(0, -18), new Vector2(290, 76), 46, Palette.Ink);
    }

    /// <summary>
    /// The counterpart of Tile for the right column: the same stem naming and returned value label,
    /// but on a bare node without a panel behind it.
    /// </summary>
    private static TextLabel Figure(StackLayout figures, string name, string caption)
    {
        var figure = UiKit.Node(figures.sceneObject, name, Vector2.Zero, FigureSize);
        UiKit.Text(figure, name + "Caption", caption, new Vector2(0, 34), new Vector2(FigureSize.X, 44), 28, Palette.InkSoft);
        return UiKit.Text(figure, name + "Text", "", new Vector2(0, -22), new Vector2(FigureSize.X, 70), 50, Palette.Ink);
    }

    // Laid out like the play grid: cell 0 at the bottom left, cell 1 above it, cell 4 to its right;
    // the grid fills its rows from the top, so the top row holds cells 3, 7, 11 and 15.
    private static RoundHeatmap Heatmap(SceneObject card)
    {
        var grid = UiKit.Cells(card, "heatmap", HeatmapCentre, HeatRows, HeatRows, new Vector2(HeatCell, HeatCell), new Vector2(HeatGap, HeatGap));
        var heatmap = grid.sceneObject.AddComponent<RoundHeatmap>();
        // Indexed by cell number, not by order of creation. The loops reach each index from 0 to
        // 15 once, so no entry is left null.
        var cells = new Image[HeatRows * HeatRows];
        var labels = new TextLabel[cells.Length];
        // Rows are the outer loop because the grid places its children row by row in the order
        // they are created. Swapping the loops would transpose the picture while the names stayed
        // the same.
        for (var fromTop = 0; fromTop < HeatRows; fromTop++)
        {
            for (var column = 0; column < HeatRows; column++)
            {
                // Turns a place in the grid into the play grid's number, which counts upwards
                // within a column. The third row from the top (fromTop 2) in the second column
                // (column 1) gives 1 × 4 + (4 - 1 - 2) = 5.
                var pos = (column * HeatRows) + (HeatRows - 1 - fromTop);
                var name = "heatCell" + pos.ToString(CultureInfo.InvariantCulture);
                cells[pos] = UiKit.Panel(grid.sceneObject, name, Vector2.Zero, new Vector2(HeatCell, HeatCell), HeatScale.Empty, 20f);

                // The figure sits on a light chip: some colour between red and amber would carry neither white nor ink.
                var chip = UiKit.Panel(cells[pos].sceneObject, name + "Chip", Vector2.Zero, new Vector2(HeatCell - 16f, 52f), new Imaging.Color32(250, 251, 254, 225), 26f);
                labels[pos] = UiKit.Text(chip.sceneObject, name + "Text", "", Vector2.Zero, new Vector2(HeatCell - 20f, 52f), 34, Palette.Ink);
            }
        }

        // Added from the arrays, so the index in both lists equals the number in the cell's name,
        // and a cell and its label share one index.
        heatmap.cells.AddRange(cells);
        heatmap.cellLabels.AddRange(labels);
        UiKit.Settle(grid);
        return heatmap;
    }

    // The colour scale in steps, with its two ends named under it.
    private static void Legend(SceneObject block, RoundHeatmap heatmap)
    {
        const int steps = 12;
        const float width = 380f;
        const float height = 34f;
        var legend = UiKit.Node(block, "heatLegend", Vector2.Zero, new Vector2(width, height));
        var step = width / steps;
        for (var i = 0; i < steps; i++)
        {
            // Strips are centred on the block: a step is 380 / 12 ≈ 31.7, so the first centre is
            // about -174.2 and the last 174.2. Each is 1 wider than its step, so neighbours
            // overlap and no seam shows. Dividing by 11 rather than 12 lets the colours run from
            // exactly 0 to exactly 1, and the float keeps it from being integer division.
            UiKit.Panel(legend, "heatLegend" + i.ToString(CultureInfo.InvariantCulture), new Vector2((i * step) + (step / 2f) - (width / 2f), 0), new Vector2(step + 1f, height), HeatScale.At(i / (steps - 1f)));
        }

        UiKit.Text(block, "heatLegendCaption", "POOR  →  GOOD", new Vector2(0, 50), new Vector2(width, 40), 26, Palette.InkSoft);
        // Both end labels use the same box under the bar; only their alignment keeps them apart,
        // so long texts would meet in the middle.
        heatmap.legendLow = UiKit.Text(block, "heatLegendLow", "", new Vector2(0, -48), new Vector2(width, 44), 30, Palette.Ink, TextAlign.Left);
        heatmap.legendHigh = UiKit.Text(block, "heatLegendHigh", "", new Vector2(0, -48), new Vector2(width, 44), 30, Palette.Ink, TextAlign.Right);
    }
}
