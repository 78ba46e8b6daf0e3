using System.Globalization;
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
}
