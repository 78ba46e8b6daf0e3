namespace Quillmoor.Platform.UI;

/// <summary>
/// A value axis with round ticks: from <see cref="min"/> to <see cref="max"/> in steps of
/// <see cref="step"/>, each a 1, 2, 2.5 or 5 times a power of ten, both ends on a tick.
/// </summary>
public readonly record struct ChartScale(double min, double max, double step)
{
    public int TickCount => (int)Math.Round((max - min) / step) + 1;

    /// <summary>Where <paramref name="value"/> lies on the axis, 0 at <see cref="min"/> to 1 at <see cref="max"/>.</summary>
    public double Share(double value) => (value - min) / (max - min);

    /// <summary>
    /// The scale for data from <paramref name="low"/> to <paramref name="high"/> with about
    /// <paramref name="ticks"/> ticks. Data of one value gets room around it; no data (or none finite) 0 to 1.
    /// </summary>
    public static ChartScale For(double low, double high, int ticks, bool fromZero = false)
    {
        if (!double.IsFinite(low) || !double.IsFinite(high))
        {
            (low, high) = (0d, 1d);
        }

        if (high < low)
        {
            (low, high) = (high, low);
        }

        if (fromZero)
        {
            (low, high) = (Math.Min(low, 0d), Math.Max(high, 0d));
        }

        if (high == low)
        {
            var room = low == 0d ? 1d : Math.Abs(low) * 0.1d;
            (low, high) = fromZero && low >= 0d ? (low, high + room) : (low - room, high + room);
        }

        var step = Round((high - low) / Math.Max(ticks - 1, 1));
        var min = Math.Floor(low / step) * step;
        var max = Math.Ceiling(high / step) * step;
        return new ChartScale(min, max, step);
    }

    /// <summary>The round step at or just above <paramref name="rough"/>.</summary>
    private static double Round(double rough)
    {
        var power = Math.Pow(10d, Math.Floor(Math.Log10(rough)));
        var share = rough / power;
        var nice = share <= 1d ? 1d : share <= 2d ? 2d : share <= 2.5d ? 2.5d : share <= 5d ? 5d : 10d;
        return nice * power;
    }
}
