namespace Quillmoor.Stats;

/// <summary>The accuracy of a game, as the results screen shows it and the statistics keep it.</summary>
public static class HitAccuracy
{
    /// <summary>
    /// The share of the final score (hits less the deducted misses) in score plus misses, in percent:
    /// the quotient and its hundredfold in single precision, then taken as a double and rounded to
    /// two decimals, an exact half to the even neighbour; 0 at a score of 0 or below.
    /// </summary>
    public static double Percent(float score, float misses) =>
        score <= 0f ? 0d : Math.Round((double)(score / (score + misses) * 100f), 2, MidpointRounding.ToEven);
}
