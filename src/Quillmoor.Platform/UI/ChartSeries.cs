using Quillmoor.Imaging;

namespace Quillmoor.Platform.UI;

/// <summary>
/// One named line of a <see cref="LineChart"/>: its values in category order and its look. A value
/// that is not a finite number leaves a gap in the line.
/// </summary>
public sealed class ChartSeries
{
    private readonly List<float> points = [];

    internal ChartSeries(string name) => this.name = name;

    public string name { get; }

    public IReadOnlyList<float> values => points;

    public Color32 color { get; set; } = Color32.White;

    /// <summary>Width of the line in the chart's own pixels.</summary>
    public float thickness { get; set; } = 6f;

    /// <summary>Diameter of the dot at every value, in the chart's own pixels; 0 for none.</summary>
    public float pointSize { get; set; } = 16f;

    /// <summary>Bumped by every change of the values, so the chart knows to scale again.</summary>
    internal int version { get; private set; }

    /// <summary>Appends the value of the next category.</summary>
    public void Add(float value)
    {
        points.Add(value);
        version++;
    }

    public void Clear()
    {
        points.Clear();
        version++;
    }

    internal ChartSeries Copy()
    {
        var copy = new ChartSeries(name) { color = color, thickness = thickness, pointSize = pointSize };
        copy.points.AddRange(points);
        return copy;
    }
}
