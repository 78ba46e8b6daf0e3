using System.Globalization;
using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Platform.UI;

/// <summary>
/// A line chart over a category x axis: named series of values, one per category in order, drawn as
/// smooth polylines with a dot at each value; the x axis's labels under the categories (as many as
/// fit side by side); a y axis scaled to the data with round ticks, labelled on the left, with faint
/// grid lines. Values that are not finite numbers leave gaps and do not move the scale.
/// </summary>
public sealed class LineChart : Component, IDrawable
{
    private List<ChartSeries> seriesList = [];
    private List<string> labelList = [];
    private string[] tickTexts = [];
    private Vector2[] line = new Vector2[128];
    private ChartScale scale = ChartScale.For(0d, 1d, 5);
    private float widestTick;
    private float widestLabel;
    private (long data, int count, int ticks, bool zero, float font)? scaledFor;
    private int labelsVersion;
    private (int version, float font)? measuredFor;

    public IReadOnlyList<ChartSeries> series => seriesList;

    /// <summary>The x axis's category labels, in order.</summary>
    public IReadOnlyList<string> labels => labelList;

    /// <summary>About how many ticks the y axis shows.</summary>
    public int tickCount { get; set; } = 5;

    /// <summary>Whether the y axis always reaches zero, rather than fitting the data alone.</summary>
    public bool startAtZero { get; set; }

    /// <summary>Font size of the axis labels in the chart's own pixels.</summary>
    public float labelFontSize { get; set; } = 28f;

    public Color32 labelColor { get; set; } = new(255, 255, 255, 190);

    public Color32 gridColor { get; set; } = new(255, 255, 255, 40);

    public Color32 axisColor { get; set; } = new(255, 255, 255, 120);

    public bool showXLabels { get; set; } = true;

    public bool showYLabels { get; set; } = true;

    /// <summary>The y axis as last scaled to the data.</summary>
    public ChartScale yScale
    {
        get
        {
            Rescale();
            return scale;
        }
    }

    /// <summary>The series named <paramref name="name"/>, made empty at the end of the list when there is none yet.</summary>
    public ChartSeries AddSeries(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindSeries(name) is { } existing)
        {
            return existing;
        }

        var made = new ChartSeries(name);
        seriesList.Add(made);
        return made;
    }

    public ChartSeries? FindSeries(string name)
    {
        foreach (var s in seriesList)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The series named <paramref name="name"/>; throws when the chart has none by that name.</summary>
    public ChartSeries GetSeries(string name) =>
        FindSeries(name) ?? throw new KeyNotFoundException($"The chart on \"{sceneObject.name}\" has no series named \"{name}\".");

    public void AddLabel(string label)
    {
        ArgumentNullException.ThrowIfNull(label);
        labelList.Add(label);
        labelsVersion++;
    }

    public void ClearLabels()
    {
        labelList.Clear();
        labelsVersion++;
    }

    public void Draw(DrawList list, in DrawContext context)
    {
        Rescale();
        MeasureLabels();
        var b = context.bounds;
        var s = context.scale;
        var font = labelFontSize * s;
        var gap = font * 0.5f;
        var left = showYLabels ? (widestTick * s) + gap : 0f;
        var top = showYLabels ? font * 0.6f : 0f;
        var bottom = showXLabels ? font * 1.6f : 0f;
        var plot = new Rect(b.x + left, b.y + top, b.width - left, b.height - top - bottom);
        if (plot.IsEmpty)
        {
            return;
        }

        var hairline = MathF.Max(1f, 2f * s);
        for (var i = 0; i < tickTexts.Length; i++)
        {
            var y = Y(plot, scale.min + (i * scale.step));
            Add(list, context, DrawKind.Rect, new Rect(plot.x, y - (hairline / 2f), plot.width, hairline), i == 0 ? axisColor : gridColor);
            if (showYLabels)
            {
                AddText(list, context, new Rect(b.x, y - (font * 0.6f), left - gap, font * 1.2f), tickTexts[i], font, TextAlign.Right);
            }
        }

        var categories = Categories();
        if (categories == 0)
        {
            return;
        }

        var band = plot.width / categories;
        if (showXLabels && labelList.Count > 0)
        {
            // Every label, or every second, third … so that neighbours never overlap.
            var stride = Math.Max(1, (int)MathF.Ceiling(((widestLabel * s) + gap) / band));
            for (var i = 0; i < labelList.Count; i += stride)
            {
                var x = plot.x + ((i + 0.5f) * band);
                AddText(list, context, new Rect(x - (band * stride / 2f), plot.Bottom + (font * 0.3f), band * stride, font * 1.2f), labelList[i], font, TextAlign.Center);
            }
        }

        foreach (var series in seriesList)
        {
            DrawSeries(list, context, series, plot, band);
        }
    }

    private void DrawSeries(DrawList list, in DrawContext context, ChartSeries series, Rect plot, float band)
    {
        var values = series.values;
        if (line.Length < values.Count)
        {
            line = new Vector2[Math.Max(values.Count, line.Length * 2)];
        }

        var color = context.Fade(series.color);
        var thickness = series.thickness * context.scale;
        var run = 0;
        for (var i = 0; i <= values.Count; i++)
        {
            if (i < values.Count && float.IsFinite(values[i]))
            {
                line[run++] = new Vector2(plot.x + ((i + 0.5f) * band), Y(plot, values[i]));
                continue;
            }

            // A gap (or the end): the run so far is one line.
            list.AddLine(line.AsSpan(0, run), thickness, color, sceneObject);
            run = 0;
        }

        var dot = series.pointSize * context.scale;
        if (!(dot > 0f) || color.a == 0)
        {
            return;
        }

        for (var i = 0; i < values.Count; i++)
        {
            if (float.IsFinite(values[i]))
            {
                var centre = new Vector2(plot.x + ((i + 0.5f) * band), Y(plot, values[i]));
                list.Add(new DrawCommand
                {
                    kind = DrawKind.Rect,
                    bounds = new Rect(centre.X - (dot / 2f), centre.Y - (dot / 2f), dot, dot),
                    color = color,
                    cornerRadius = dot / 2f,
                    source = sceneObject,
                });
            }
        }
    }

    private float Y(Rect plot, double value) => plot.Bottom - (float)(scale.Share(value) * plot.height);

    private int Categories()
    {
        var count = labelList.Count;
        foreach (var s in seriesList)
        {
            count = Math.Max(count, s.values.Count);
        }

        return count;
    }

    /// <summary>Fits the y axis to the data again when a series or a setting changed since the last time.</summary>
    private void Rescale()
    {
        // Versions only grow, so their sum changes with any change of any series.
        var data = 0L;
        foreach (var s in seriesList)
        {
            data += s.version;
        }

        var key = (data, seriesList.Count, tickCount, startAtZero, labelFontSize);
        if (scaledFor == key)
        {
            return;
        }

        scaledFor = key;
        var low = double.PositiveInfinity;
        var high = double.NegativeInfinity;
        foreach (var s in seriesList)
        {
            foreach (var v in s.values)
            {
                if (float.IsFinite(v))
                {
                    (low, high) = (Math.Min(low, v), Math.Max(high, v));
                }
            }
        }

        scale = ChartScale.For(low, high, Math.Max(tickCount, 2), startAtZero);
        var format = "N" + Decimals(scale.step).ToString(CultureInfo.InvariantCulture);
        tickTexts = new string[scale.TickCount];
        widestTick = 0f;
        for (var i = 0; i < tickTexts.Length; i++)
        {
            var value = scale.min + (i * scale.step);
            tickTexts[i] = (Math.Abs(value) < scale.step * 1e-6 ? 0d : value).ToString(format, CultureInfo.CurrentCulture);
            widestTick = MathF.Max(widestTick, Measure(tickTexts[i]));
        }
    }

    /// <summary>The decimals a tick needs to be written exactly: none for 5, one for 2.5, two for 0.25.</summary>
    private static int Decimals(double step)
    {
        var decimals = 0;
        for (var shifted = step; decimals < 12 && Math.Abs(shifted - Math.Round(shifted)) > 1e-6 * Math.Max(1d, shifted); shifted *= 10d)
        {
            decimals++;
        }

        return decimals;
    }

    private void MeasureLabels()
    {
        if (measuredFor == (labelsVersion, labelFontSize))
        {
            return;
        }

        measuredFor = (labelsVersion, labelFontSize);
        widestLabel = 0f;
        foreach (var label in labelList)
        {
            widestLabel = MathF.Max(widestLabel, Measure(label));
        }
    }

    private float Measure(string text) => sceneObject.runtime.TextMeasurer.Measure(text, labelFontSize).X;

    private void Add(DrawList list, in DrawContext context, DrawKind kind, Rect bounds, Color32 color)
    {
        var c = context.Fade(color);
        if (c.a > 0)
        {
            list.Add(new DrawCommand { kind = kind, bounds = bounds, color = c, source = sceneObject });
        }
    }

    private void AddText(DrawList list, in DrawContext context, Rect bounds, string text, float fontSize, TextAlign align)
    {
        var c = context.Fade(labelColor);
        if (c.a > 0 && text.Length > 0)
        {
            list.Add(new DrawCommand { kind = DrawKind.Text, bounds = bounds, color = c, text = text, fontSize = fontSize, align = align, source = sceneObject });
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        // The copy gets series and labels of its own, equal to the template's.
        seriesList = seriesList.ConvertAll(s => s.Copy());
        labelList = [.. labelList];
        tickTexts = [];
        line = new Vector2[line.Length];
        scaledFor = null;
        measuredFor = null;
    }
}
