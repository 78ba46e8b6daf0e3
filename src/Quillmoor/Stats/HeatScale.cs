using Quillmoor.Imaging;
using Quillmoor.Platform.UI;

namespace Quillmoor.Stats;

/// <summary>
/// The heatmap's colour scale, from poor (0) through middling to good (1): red, amber, green, told
/// apart by lightness as well as hue so that it reads for colour-blind players too.
/// </summary>
public static class HeatScale
{
    public static readonly Color32 Poor = new(196, 52, 60, 255);
    public static readonly Color32 Middle = new(240, 178, 62, 255);
    public static readonly Color32 Good = new(120, 214, 140, 255);

    private static readonly Gradient Scale = new((0f, Poor), (0.5f, Middle), (1f, Good));

    /// <summary>A cell without figures.</summary>
    public static readonly Color32 Empty = new(214, 220, 232, 255);

    /// <summary>The colour at <paramref name="t"/> from 0 (poor) to 1 (good); NaN gives <see cref="Empty"/>.</summary>
    public static Color32 At(float t)
    {
        if (float.IsNaN(t))
        {
            return Empty;
        }

        return Scale.Evaluate(t);
    }

    /// <summary>Where a cell's figure lies on the scale: accuracy from 0 to 100 %, time-to-kill from the slowest cell (0) to the fastest (1).</summary>
    public static float Position(in CellFigures cell, HeatmapMetric metric, (float fastest, float slowest) ttkRange)
    {
        if (metric == HeatmapMetric.Accuracy)
        {
            return cell.accuracy / 100f;
        }

        if (float.IsNaN(cell.meanTtkMs))
        {
            return float.NaN;
        }

        var span = ttkRange.slowest - ttkRange.fastest;
        return span <= 0f ? 1f : (ttkRange.slowest - cell.meanTtkMs) / span;
    }
}
