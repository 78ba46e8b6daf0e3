/*
 * Checks the strings GameOverTexts builds for the results screen by calling it directly, with no
 * scene running. Each test holds a CultureScope, because number formatting follows the current
 * culture.
 */
using System.Globalization;
using Quillmoor.Flow;

namespace Quillmoor.Tests.Flow;

public sealed class GameOverTextsTests
{
    /// <summary>
    /// Accuracy is score / (score + misses), so 25 and 5 give 25 / 30 = 83.33%. The row of two
    /// zeros covers a division of 0 by 0, which has to read 0%.
    /// </summary>
    [Theory]
    [InlineData(25f, 5f, "en-US", "83.33%")]
    [InlineData(25f, 5f, "de-DE", "83,33%")] // a comma decimal mark where the culture writes one
    [InlineData(30f, 0f, "en-US", "100%")]
    [InlineData(1f, 7f, "en-US", "12.5%")]
    [InlineData(2f, 1f, "en-US", "66.67%")]
    [InlineData(0f, 9f, "en-US", "0%")]
    [InlineData(0f, 0f, "en-US", "0%")]
    public void Accuracy_is_the_final_score_over_score_and_misses(float score, float misses, string cultureName, string expected)
    {
        using var culture = new CultureScope(cultureName);
        Assert.Equal(expected, GameOverTexts.Accuracy(score, misses));
    }

    /// <summary>
    /// 212.5 goes down to 212 and 213.5 up to 214, each to its even neighbour.
    /// </summary>
    [Theory]
    [InlineData(212.5f, "+212xp")]
    [InlineData(213.5f, "+214xp")]
    [InlineData(200f, "+200xp")]
    public void Experience_gain_rounds_a_half_to_even(float gain, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, GameOverTexts.ExpGain(gain));
    }

    [Fact]
    public void Time_to_kill_reads_nope_without_hits()
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal("Nope", GameOverTexts.TimeToKill(double.NaN));
        Assert.Equal("2400ms", GameOverTexts.TimeToKill(2400d));
    }
}
