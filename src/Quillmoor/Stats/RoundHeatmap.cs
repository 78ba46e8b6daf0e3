using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Stats;

/// <summary>
/// The 4 × 4 heatmap of the statistics screen: each cell coloured by its accuracy or its mean
/// time-to-kill and labelled with the figure, laid out like the play grid (cell 0 at the bottom
/// left), with a legend that names the two ends of the colour scale.
/// </summary>
public sealed class RoundHeatmap : Component
{
    /// <summary>By cell, in the grid's numbering.</summary>
    public List<Image> cells = [];

    public List<TextLabel> cellLabels = [];

    public TextLabel legendLow = null!;
    public TextLabel legendHigh = null!;

    public void Show(RoundSummary? summary, HeatmapMetric metric)
    {
        var range = summary?.TtkRange() ?? (float.NaN, float.NaN);
        for (var c = 0; c < cells.Count; c++)
        {
            if (summary is null || c >= summary.cells.Length)
            {
                cells[c].color = HeatScale.Empty;
                cellLabels[c].text = "";
                continue;
            }

            var figures = summary.cells[c];
            cells[c].color = HeatScale.At(HeatScale.Position(figures, metric, range));
            cellLabels[c].text = metric == HeatmapMetric.Accuracy ? StatsTexts.Percent(figures.accuracy) : StatsTexts.WholeNumber(figures.meanTtkMs);
        }

        if (metric == HeatmapMetric.Accuracy)
        {
            legendLow.text = "0%";
            legendHigh.text = "100%";
        }
        else
        {
            // Slow is the poor end of the scale, fast the good one.
            legendLow.text = StatsTexts.Milliseconds(range.Item2);
            legendHigh.text = StatsTexts.Milliseconds(range.Item1);
        }
    }
}
