/*
 * Checks what a finished game adds to experience, level and currency, with ProgressionManager
 * running inside the whole main scene. The scene tests play a game through MainSceneHarness or
 * call HandleGameEnd with a score, advance the harness's time, then compare the live gameData, the
 * copy in storage and the widgets on screen. Manager and save data are reached through static
 * instances, so each of these tests builds its harness first. The expected numbers rest on a game
 * giving 200 experience plus half the score, and 50 currency plus the score.
 */
using Quillmoor.Core;
using Quillmoor.Persistence;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Progression;

/// <summary>Experience, levels and currency as the top section of the main screen shows them.</summary>
public sealed class ProgressionTests
{
    /// <summary>
    /// The requirement is 150 + 50 × level: level 1 gives 200 and level 100 gives 5150. The rows on
    /// both sides of 100 show that the step stays 50 there.
    /// </summary>
    [Theory]
    [InlineData(1, 200f)]
    [InlineData(2, 250f)]
    [InlineData(10, 650f)]
    [InlineData(50, 2650f)]
    [InlineData(100, 5150f)]
    [InlineData(101, 5200f)]
    public void Each_level_asks_fifty_more_than_the_last(int level, float required)
    {
        Assert.Equal(required, ProgressionManager.CalcExpToLevelup(level));
        // A new save carries its first requirement as a constant, which has to agree with the
        // formula or a fresh player would start on a wrong bar.
        Assert.Equal(GameData.FreshExpForNextLevel, ProgressionManager.CalcExpToLevelup(1));
    }

    [Fact]
    public void A_fresh_player_reaches_level_2_after_one_game_and_the_level_up_is_saved_a_second_after_the_gains()
    {
        using var g = new MainSceneHarness();
        Assert.Equal("1", g.H.Text("levelText"));
        Assert.Equal("0", g.H.Text("currencyText"));

        g.PlayGame(hits: 0, misses: 0);
        var data = SaveDataManager.instance.gameData;
        // Storage is read before the delay has run, so the old level is still expected here.
        Assert.Equal(1, g.Stored().level);

        // The gains start 0.3 s after the end; the level-up follows 1 s later.
        g.H.Advance(0.3f);
        Assert.Equal(50f, data.currency.ToFloat());
        // 0.3 + 0.98 = 1.28 s, just short of the level-up at 1.3 s. Badge text and animation have
        // already changed while the data and the save still say level 1; the next 0.04 s crosses
        // the mark.
        g.H.Advance(0.98f);
        Assert.Equal((1, 1), (data.level, g.Stored().level));
        Assert.Equal("2", g.H.Text("levelText"));
        Assert.Equal("level up anim", g.H.Find("levelBadge").GetRequiredComponent<Animator>().currentState);

        g.H.Advance(0.04f);
        Assert.Equal((2, 0f, 250f), (data.level, data.currExp, data.expForNextLevel));
        var stored = g.Stored();
        Assert.Equal((2, 250f, 50f), (stored.level, stored.expForNextLevel, stored.currency.ToFloat()));
        Assert.Equal("50", g.H.Text("currencyText"));
        Assert.Equal(250f, g.H.Find("expBar").GetRequiredComponent<Slider>().maxValue);
    }

    [Fact]
    public void A_big_game_levels_up_once_and_the_surplus_levels_up_again_at_the_next_game()
    {
        using var g = new MainSceneHarness();
        var data = SaveDataManager.instance.gameData;
        var progression = ProgressionManager.instance;

        // 200 + 800 / 2 = 600 experience. Level 1 takes 200 of it and 400 is left, more than the
        // 250 level 2 asks for, yet the level rises only once per game.
        progression.HandleGameEnd(800f);
        // Calling HandleGameEnd directly skips the 0.3 s that precede the gains after a played
        // game, so 1.1 s covers the level-up.
        g.H.Advance(1.1f);
        Assert.Equal((2, 400f, 250f), (data.level, data.currExp, data.expForNextLevel));

        // The remainder came after the level-up's save: storage has it only with the next save.
        Assert.Equal((2, 0f), (g.Stored().level, g.Stored().currExp));

        // Even a score of 0 gives 200: 400 + 200 - 250 = 350, which again stays above the new
        // requirement of 300.
        progression.HandleGameEnd(0f);
        g.H.Advance(1.1f);
        Assert.Equal((3, 350f, 300f), (data.level, data.currExp, data.expForNextLevel));
        Assert.Equal("3", g.H.Text("levelText"));
    }

    /// <summary>
    /// Each row meets the requirement exactly, so a strict comparison would fail. For level 99: 200
    /// + 9800 / 2 = 5100 = 150 + 50 × 99.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f)]
    [InlineData(2, 50f, 0f)]
    [InlineData(99, 0f, 9800f)]
    [InlineData(100, 0f, 9900f)]
    public void A_gain_that_reaches_the_requirement_exactly_levels_up_with_nothing_left(int level, float currExp, float score)
    {
        using var g = new MainSceneHarness();
        var data = SaveDataManager.instance.gameData;
        data.level = level;
        data.currExp = currExp;
        // The requirement is held in the data beside the level, so a test that sets one has to set
        // the other.
        data.expForNextLevel = ProgressionManager.CalcExpToLevelup(level);

        ProgressionManager.instance.HandleGameEnd(score);
        g.H.Advance(1.1f);

        Assert.Equal((level + 1, 0f), (data.level, data.currExp));
        Assert.Equal(ProgressionManager.CalcExpToLevelup(level + 1), data.expForNextLevel);
    }

    [Fact]
    public void A_gain_without_level_up_is_saved_at_once_and_fills_the_bar_in_thirty_ticks()
    {
        using var g = new MainSceneHarness();
        var data = SaveDataManager.instance.gameData;
        var bar = g.H.Find("expBar").GetRequiredComponent<Slider>();
        data.level = 2;
        data.expForNextLevel = 250f;
        data.currExp = 10f;
        // Brings bar and label to the same state as the data, so that the fill starts from 10 of
        // 250.
        ProgressionManager.instance.expBar.HandleShowExp(10f, 250f);
        ProgressionManager.instance.expBar.HandleUpdateLevelDisplay(2);

        // 10 + 200 + 30 / 2 = 225, below 250, so no level-up delays the save.
        ProgressionManager.instance.HandleGameEnd(30f);

        Assert.Equal(225f, g.Stored().currExp);
        // This sample precedes any frame and still counts among the 30 distinct values. The 40
        // frames outlast the filling, so the later samples repeat the final value.
        var values = new List<float> { bar.value };
        for (var i = 0; i < 40; i++)
        {
            g.H.Frame(1f / 30f);
            values.Add(bar.value);
        }

        Assert.Equal(30, values.Distinct().Count());
        Assert.Equal(225f, bar.value, 0.01f);
        Assert.Equal(2, data.level);
        Assert.Equal("2", g.H.Text("levelText"));
    }

    /// <summary>
    /// The gain is the score plus 50, spread over 30 steps, the first shown before any frame. 1284
    /// / 30 = 42.8 turns 1000 into "1,043"; 569 / 30 is about 19, enough to change the second
    /// decimal of the "k" form at every step.
    /// </summary>
    [Theory]
    [InlineData(1000, 1234f, 2284f, "1,043", "2,284")]
    [InlineData(995000, 519f, 995569f, "995.02k", "995.57k")]
    public void The_currency_counter_counts_up_in_thirty_steps_in_the_form_the_pill_always_shows(double before, float score, float after, string first, string last)
    {
        using var g = new MainSceneHarness();
        var data = SaveDataManager.instance.gameData;
        data.currency = new BigNumber(before);

        ProgressionManager.instance.HandleGameEnd(score);

        Assert.Equal(after, data.currency.ToFloat());
        var shown = new List<string> { g.H.Text("currencyText") };
        for (var i = 0; i < 40; i++)
        {
            g.H.Frame(1f / 30f);
            shown.Add(g.H.Text("currencyText"));
        }

        Assert.Equal(first, shown[0]);
        Assert.Equal(30, shown.Distinct().Count());
        Assert.Equal(last, shown[^1]);

        // A refresh (after a purchase, say) writes the same form.
        ProgressionManager.instance.UpdateCurrencyDisplay();
        Assert.Equal(last, g.H.Text("currencyText"));
    }
}
