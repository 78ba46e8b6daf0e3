/*
 * Checks the line chart through its public scale and the commands it draws. ChartScene shows one
 * chart of 900 by 500, Fill replaces its data, and Drawn and IsDot pick lines, dots and labels out
 * of the last frame's draw list. Data changes reach that list only when a frame is stepped, so
 * each test fills first, then calls Frame, then reads.
 */
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.UI;

namespace Quillmoor.Tests.Platform.Widgets;

public sealed class LineChartTests
{
    [Fact]
    public void A_chart_cleared_and_refilled_twice_shows_one_series_once()
    {
        using var h = ChartScene(out var chart);
        chart.AddSeries("scores").color = Color32.White;

        Fill(chart, [3, 5, 4]);
        Fill(chart, [3, 5, 4]);
        h.Frame();

        var drawn = Drawn(h);
        var line = Assert.Single(drawn, c => c.kind == DrawKind.Line);
        Assert.Equal(3, line.pointCount);
        Assert.Equal(3, drawn.Count(IsDot));
        // Two fills must leave three labels, not six.
        Assert.Equal(3, drawn.Count(c => c.kind == DrawKind.Text && c.text == "1"));
        // Adding a known name returns the existing series instead of a second one.
        Assert.Same(chart.GetSeries("scores"), chart.AddSeries("scores"));
        Assert.Single(chart.series);
        Assert.Throws<KeyNotFoundException>(() => chart.GetSeries("other"));
    }

    /// <summary>
    /// Limits are rounded outward to whole steps: -12 to 40 with step 20 becomes -20 to 40. A
    /// single value of 7 is widened to 6 to 8, or runs from 0 to 8 when zero is included. With no
    /// finite value the scale falls back to 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 97f, false, 0d, 100d, 25d)]
    [InlineData(-12f, 40f, false, -20d, 40d, 20d)]
    [InlineData(56f, 57f, false, 56d, 57d, 0.25d)]
    [InlineData(7f, 7f, false, 6d, 8d, 0.5d)]
    [InlineData(7f, 7f, true, 0d, 8d, 2d)]
    [InlineData(0f, 0f, true, 0d, 1d, 0.25d)]
    [InlineData(float.NaN, float.NaN, false, 0d, 1d, 0.25d)]
    public void The_y_axis_fits_the_data_with_round_ticks(float low, float high, bool fromZero, double min, double max, double step)
    {
        using var h = ChartScene(out var chart);
        chart.startAtZero = fromZero;
        var series = chart.AddSeries("s");
        series.Add(low);
        // Must be left out of the scale, or no finite upper limit could be found.
        series.Add(float.PositiveInfinity);
        series.Add(high);

        Assert.Equal(new ChartScale(min, max, step), chart.yScale);
    }

    [Fact]
    public void Values_that_are_not_finite_leave_gaps_and_a_lone_value_is_a_dot()
    {
        using var h = ChartScene(out var chart);
        var series = chart.AddSeries("s");
        foreach (var v in new[] { 1f, float.NaN, 2f, 3f, float.PositiveInfinity, 4f, float.NegativeInfinity })
        {
            series.Add(v);
        }

        h.Frame();
        var drawn = Drawn(h);
        // Only 2 and 3 are finite neighbours, so there is one line of two points, while 1, 2, 3
        // and 4 each get a dot.
        var line = Assert.Single(drawn, c => c.kind == DrawKind.Line);
        Assert.Equal(2, line.pointCount);
        Assert.Equal(4, drawn.Count(IsDot));
        Assert.Equal(new ChartScale(1d, 4d, 1d), chart.yScale);

        series.Clear();
        series.Add(5f);
        h.Frame();
        var dot = Assert.Single(Drawn(h), IsDot);
        Assert.DoesNotContain(Drawn(h), c => c.kind == DrawKind.Line);
        // The first rectangle with square corners is taken to span the plot's width, so its centre
        // marks the middle.
        var axis = Drawn(h).First(c => c.kind == DrawKind.Rect && c.cornerRadius == 0);
        Assert.Equal(axis.bounds.Center.X, dot.bounds.Center.X, 2); // one category sits in the middle of the plot
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Crowded_x_labels_are_thinned_so_neighbours_never_overlap()
    {
        using var h = ChartScene(out var chart);
        chart.AddSeries("s");
        Fill(chart, [.. Enumerable.Range(0, 100).Select(i => (float)i)]);
        h.Frame();

        var labels = Drawn(h).Where(c => c.kind == DrawKind.Text && c.align == TextAlign.Center).ToList();
        // Fewer than the 100 labels added shows that thinning took place; at least two are needed
        // to compare neighbours.
        Assert.InRange(labels.Count, 2, 99);
        var width = FixedWidthTextMeasurer.Instance.Measure("1", labels[0].fontSize).X;
        // The labels are centred and equally wide, so they stay apart when their centres are at
        // least one width from each other.
        Assert.All(labels.Zip(labels.Skip(1)), p => Assert.True(p.Second.bounds.Center.X - p.First.bounds.Center.X >= width));
    }

    private static RuntimeHarness ChartScene(out LineChart chart)
    {
        // A lambda cannot capture an out parameter, so a local takes the chart; Show has run the
        // callback by the time it returns.
        LineChart made = null!;
        var h = ScreenFixture.Show(canvas => made = canvas.Box("chart", 0, 0, 900, 500).AddComponent<LineChart>());
        chart = made;
        return h;
    }

    /// <summary>Refills the chart the way a statistics screen does: clear, then a label and a value per entry.</summary>
    private static void Fill(LineChart chart, float[] values)
    {
        // Needs a series to have been added already, and fills only the first.
        var series = chart.series[0];
        series.Clear();
        chart.ClearLabels();
        foreach (var v in values)
        {
            chart.AddLabel("1");
            series.Add(v);
        }
    }

    private static List<DrawCommand> Drawn(RuntimeHarness h) => [.. h.Runtime.DrawList.AsSpan().ToArray()];

    /// <summary>
    /// Dots are rounded rectangles with equal sides, which tells them apart from axis and grid
    /// lines.
    /// </summary>
    private static bool IsDot(DrawCommand c) => c.kind == DrawKind.Rect && c.cornerRadius > 0 && c.bounds.width == c.bounds.height;
}
