using System.Globalization;
using Quillmoor.Platform.UI;

namespace Quillmoor.Core;

/// <summary>Small helpers every part of the game uses: the shared random generator, number texts, panels, epoch time.</summary>
public static class ZoUtils
{
    /// <summary>One generator for the whole game, seeded afresh every run; safe to share between threads.</summary>
    public static readonly Random random = Random.Shared;

    /// <summary>A uniform whole number with <paramref name="start"/> ≤ n &lt; <paramref name="end"/>; <paramref name="start"/> when the range is empty.</summary>
    public static int RandomRange(int start, int end) => end <= start ? start : random.Next(start, end);

    /// <summary>Thousands separators, no decimals; an exact half rounds away from zero (1250 → "1,250", 2.5 → "3").</summary>
    public static string NumbersWithCommas(double value) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", Math.Round(value, MidpointRounding.AwayFromZero));

    /// <summary>At most two decimals, trailing zeros dropped (3.14159 → "3.14", 7 → "7").</summary>
    public static string NumbersWithDecimals(double value) => string.Format(CultureInfo.CurrentCulture, "{0:0.##}", Math.Round(value, 2, MidpointRounding.AwayFromZero));

    public static void ShowPanel(PanelGroup cg)
    {
        cg.alpha = 1f;
        cg.blocksInput = true;
    }

    public static void HidePanel(PanelGroup cg)
    {
        cg.alpha = 0f;
        cg.blocksInput = false;
    }

    public static void TogglePanel(PanelGroup cg, bool show)
    {
        if (show)
        {
            ShowPanel(cg);
        }
        else
        {
            HidePanel(cg);
        }
    }

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC, with the fraction.</summary>
    public static double GetSystemTimeMilliEpoch() => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>The value of enumeration <typeparamref name="T"/> numbered <paramref name="intValue"/> (not checked to name a member).</summary>
    public static T GetEnumValue<T>(int intValue)
        where T : struct
    {
        if (!typeof(T).IsEnum)
        {
            throw new ArgumentException("T must be an Enumeration type.");
        }

        return (T)Enum.ToObject(typeof(T), intValue);
    }

    public static float AverageOfList(IReadOnlyList<float> values)
    {
        if (values.Count == 0)
        {
            return 0f;
        }

        var sum = 0f;
        for (var i = 0; i < values.Count; i++)
        {
            sum += values[i];
        }

        return sum / values.Count;
    }
}
