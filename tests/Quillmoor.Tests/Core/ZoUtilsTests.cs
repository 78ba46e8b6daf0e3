/*
 * Pins down the edge behaviour of the `ZoUtils` helpers: range limits, rounding, culture, panel
 * state, enum conversion and clock unit. The helpers are called directly, and just the panel test
 * needs a scene.
 */
using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Platform.UI;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Core;

public sealed class ZoUtilsTests
{
    [Fact]
    public void Random_ranges_stay_in_bounds_and_reach_every_value()
    {
        // The upper bound is exclusive, so (0, 1) can yield nothing but 0, while the empty range
        // (5, 5) returns its bound instead of throwing.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(0, ZoUtils.RandomRange(0, 1)));
        Assert.Equal(5, ZoUtils.RandomRange(5, 5));
        var seen = new HashSet<int>();
        // With 16 values, the chance that 2000 draws miss a given one is (15/16)^2000, about 1 in
        // 10^56, so a random failure is not a concern.
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(ZoUtils.RandomRange(0, 16));
        }

        Assert.Equal(Enumerable.Range(0, 16), seen.Order());
    }

    /// <summary>
    /// 2.5 and 0.125 are exact in binary and so true halves: rounding to even would give "2" and
    /// "0.12" instead of "3" and "0.13".
    /// </summary>
    [Theory]
    [InlineData("en-US", 999.4, "999", "999.4")]
    [InlineData("en-US", 1250, "1,250", "1250")]
    [InlineData("en-US", 2.5, "3", "2.5")]
    [InlineData("en-US", 2.0, "2", "2")]
    [InlineData("en-US", 0.125, "0", "0.13")]
    [InlineData("de-DE", 1234567.891, "1.234.568", "1234567,89")]
    public void Number_texts_follow_the_culture_and_round_halves_away_from_zero(string culture, double value, string commas, string decimals)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(commas, ZoUtils.NumbersWithCommas(value));
            Assert.Equal(decimals, ZoUtils.NumbersWithDecimals(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Panels_show_and_hide_without_touching_interactivity()
    {
        using var h = SceneFixtures.WithScene(s => s.CreateObject("p").AddComponent<PanelGroup>());
        var cg = h.Find("p").GetRequiredComponent<PanelGroup>();
        // Starting from false exposes a toggle that switches interactivity on along with the
        // panel.
        cg.interactable = false;
        ZoUtils.TogglePanel(cg, false);
        Assert.Equal((0f, false, false), (cg.alpha, cg.blocksInput, cg.interactable));
        ZoUtils.TogglePanel(cg, true);
        Assert.Equal((1f, true, false), (cg.alpha, cg.blocksInput, cg.interactable));
    }

    [Fact]
    public void Enum_values_come_from_numbers_and_averages_of_lists()
    {
        Assert.Equal(DayOfWeek.Tuesday, ZoUtils.GetEnumValue<DayOfWeek>(2));
        // `int` compiles as the type argument, so the enum check happens at run time.
        var e = Assert.Throws<ArgumentException>(() => ZoUtils.GetEnumValue<int>(2));
        Assert.Equal("T must be an Enumeration type.", e.Message);
        // An empty list gives 0, not the NaN of 0/0.
        Assert.Equal(0f, ZoUtils.AverageOfList([]));
        Assert.Equal(3f, ZoUtils.AverageOfList([1f, 2f, 6f]));
    }

    [Fact]
    public void Epoch_time_is_in_milliseconds()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var now = ZoUtils.GetSystemTimeMilliEpoch();
        // A value in seconds would be a thousand times too small for this range.
        Assert.InRange(now, before - 1, before + 60_000);
    }
}
