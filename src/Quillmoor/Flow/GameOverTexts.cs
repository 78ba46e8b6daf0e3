using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Stats;

namespace Quillmoor.Flow;

/// <summary>
/// The figures of the results screen as the player reads them. Whole-number conversions round an
/// exact half to the even neighbour; decimal marks follow the current culture.
/// </summary>
public static class GameOverTexts
{
    /// <summary>"+212xp" for a gain of 212.5.</summary>
    public static string ExpGain(float gain) => "+" + RoundToWhole(gain).ToString(CultureInfo.CurrentCulture) + "xp";

    /// <summary>"+75" for a gain of 75.</summary>
    public static string CurrencyGain(float gain) => "+" + RoundToWhole(gain).ToString(CultureInfo.CurrentCulture);

    public static string Accuracy(float score, float misses) =>
        HitAccuracy.Percent(score, misses).ToString(CultureInfo.CurrentCulture) + "%";

    /// <summary>"Nope" when no target was hit, otherwise the average in milliseconds.</summary>
    public static string TimeToKill(double ttk) =>
        double.IsNaN(ttk) ? "Nope" : ttk.ToString(CultureInfo.CurrentCulture) + "ms";

    /// <summary>A game counter (score, misses): a float that holds a whole number.</summary>
    public static string Counter(float value) => value.ToString(CultureInfo.CurrentCulture);

    private static float RoundToWhole(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Where a best stands: "#12 of 480 · top 3 % · #3 this week", the all-time board first; empty
    /// when the all-time board does not have it.
    /// </summary>
    public static string Standing(Sealing.Standings standings)
    {
        if (standings.all is not { } all)
        {
            return "";
        }

        var text = "#" + ZoUtils.NumbersWithCommas(all.rank) + " of " + ZoUtils.NumbersWithCommas(all.of) + " \u00B7 top " + all.top.ToString(CultureInfo.CurrentCulture) + " %";
        return standings.week is { } week ? text + " \u00B7 #" + ZoUtils.NumbersWithCommas(week.rank) + " this week" : text;
    }
}
