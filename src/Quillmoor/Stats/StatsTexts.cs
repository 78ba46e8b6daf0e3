using System.Globalization;

namespace Quillmoor.Stats;

/// <summary>The texts of the statistics screen.</summary>
public static class StatsTexts
{
    public const string NotAvailable = "Not Available";

    /// <summary>An average over a list: "Not Available" for an empty list, else the nearest whole number (an exact half to the even one) in plain digits.</summary>
    public static string Average(IReadOnlyList<float> values, float average) =>
        values.Count == 0 ? NotAvailable : MathF.Round(average, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);

    /// <summary>The best of the recent scores in plain digits; "0" for none.</summary>
    public static string RecentBest(IReadOnlyList<float> scores) =>
        scores.Count == 0 ? "0" : scores.Max().ToString(CultureInfo.CurrentCulture);

    /// <summary>"2.41 bits/s", or a dash without a timed hit.</summary>
    public static string Throughput(float bitsPerSec) =>
        float.IsNaN(bitsPerSec) ? "–" : bitsPerSec.ToString("0.00", CultureInfo.CurrentCulture) + " bits/s";

    /// <summary>Whole milliseconds, "412 ms", or a dash for none.</summary>
    public static string Milliseconds(float ms) =>
        float.IsNaN(ms) ? "–" : WholeNumber(ms) + " ms";

    /// <summary>A whole number, "412", or a dash for none.</summary>
    public static string WholeNumber(float value) =>
        float.IsNaN(value) ? "–" : MathF.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.CurrentCulture);

    /// <summary>Whole percent, "83%", or a dash for none.</summary>
    public static string Percent(float percent) =>
        float.IsNaN(percent) ? "–" : MathF.Round(percent, MidpointRounding.ToEven).ToString("0", CultureInfo.CurrentCulture) + "%";
}
