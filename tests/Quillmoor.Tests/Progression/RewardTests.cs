/*
 * Runs the rewards through the real main scene, either by playing a whole game or by handing a
 * level straight to RewardManager.CheckForLevelReward. Each test builds its own MainSceneHarness,
 * triggers the reward and compares what the player sees and hears with what g.Stored() reports as
 * saved. The harness has to exist before a manager singleton is read, because the tests reach the
 * managers through their static instances.
 */
using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Persistence;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;
using Quillmoor.Sound;
using Quillmoor.Tests.Gameplay;

namespace Quillmoor.Tests.Progression;

/// <summary>The items that levels and the lifetime hits unlock, and the window that announces them.</summary>
public sealed class RewardTests
{
    /// <summary>
    /// Looked up on each access, so it follows the save manager of the harness the running test has
    /// built.
    /// </summary>
    private static GameData Data => SaveDataManager.instance.gameData;

    [Fact]
    public void A_fresh_players_first_game_reaches_level_2_and_announces_meat_with_a_chime_after_the_level_up_is_saved()
    {
        using var g = new MainSceneHarness();
        // No hit is needed: finishing a first game is enough to go from level 1 to level 2.
        g.PlayGame(hits: 0, misses: 0);
        g.H.Advance(1.35f);

        Assert.Equal(2, g.Stored().level);
        Assert.True(g.IsShown("rewardModal"));
        Assert.Equal(("Meat", "meat"), (g.H.Text("rewardTitle"), Sprite(g, "rewardImage")));
        Assert.Equal(RewardModal.RevealState, g.H.Find("rewardImage").GetRequiredComponent<Animator>().currentState);
        Assert.Single(g.H.Audio.Named(SoundLibrary.Reward));
        Assert.True(g.IsShown("newCustomizationBadge"));
        var stored = g.Stored();
        // The whole list is compared, so a second item unlocked by mistake fails as well.
        Assert.Equal([1], stored.unlockedTargetsList);
        Assert.True(stored.hasNewCustomization);

        // Unlocked, not given: meat is now for sale at its price.
        var meat = CustomizationManager.instance.instantiatedTargetTemplates[TargetSkinID.meat];
        Assert.Equal((0f, 0f, "5,000"), (meat.lockedCG.alpha, meat.ownedCG.alpha, meat.costText.text));
        g.H.Tap("rewardCloseBtn");
        Assert.False(g.IsShown("rewardModal"));
    }

    [Theory]
    [InlineData(2, "Meat", "meat")]
    [InlineData(5, "Fire", "fire")]
    [InlineData(10, "Grey Walls", "grey_walls_preview")]
    [InlineData(20, "Leaf", "leaf")]
    [InlineData(35, "Training (Dark)", "training_dark_preview")]
    [InlineData(50, "Training (Red)", "training_red_preview")]
    [InlineData(65, "Dark Wood", "dark_wood")]
    [InlineData(75, "Blue Flames", "blue_flames")]
    [InlineData(90, "Gold", "gold_v2")]
    [InlineData(100, "DRIP", "drip_v2")]
    public void Each_reward_level_shows_its_item_and_unlocks_it(int level, string title, string sprite)
    {
        using var g = new MainSceneHarness();
        RewardManager.instance.CheckForLevelReward(level);

        Assert.True(g.IsShown("rewardModal"));
        Assert.Equal((title, sprite), (g.H.Text("rewardTitle"), Sprite(g, "rewardImage")));
        var reward = RewardManager.LevelRewards[level];
        // Targets and backgrounds keep their ids in separate lists, so the reward's type decides
        // which one must have grown.
        var unlocked = reward.purchasableType == PurchasableType.target ? g.Stored().unlockedTargetsList : g.Stored().unlockedBkgList;
        // One id is enough even for level 100: the level is checked directly on a new save, so the
        // items of lower levels are not collected on the way.
        Assert.Equal([reward.id], unlocked);
        Assert.True(g.Stored().hasNewCustomization);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(51)]
    [InlineData(101)]
    [InlineData(1000)]
    public void A_level_without_a_reward_shows_and_changes_nothing(int level)
    {
        using var g = new MainSceneHarness();
        // A JSON snapshot of the whole record catches a change in any serialised field, not just
        // the unlock lists.
        var before = Data.ToJson();

        RewardManager.instance.CheckForLevelReward(level);
        g.H.Frame();

        Assert.False(g.IsShown("rewardModal"));
        Assert.False(g.IsShown("newCustomizationBadge"));
        Assert.Equal(before, Data.ToJson());
        Assert.Empty(g.H.Audio.Named(SoundLibrary.Reward));
    }

    [Theory]
    [InlineData(9999d, false)]
    [InlineData(10000d, true)]
    public void The_diamond_unlocks_silently_once_the_lifetime_hits_reach_10000_at_the_end_of_a_game(double totalHits, bool unlocked)
    {
        // Starting at level 3 keeps level rewards out of the way, since neither 3 nor 4 has one.
        // The game adds no hits, so the total stays as seeded: 9,999 is one short and 10,000 just
        // meets the limit.
        using var g = new MainSceneHarness(MainSceneHarness.Seeding(d => (d.level, d.totalHits) = (3, new BigNumber(totalHits))));
        g.PlayGame(hits: 0, misses: 0);
        g.H.Advance(1.5f);

        Assert.Equal(unlocked, g.Stored().unlockedTargetsList.Contains((int)TargetSkinID.diamond));
        Assert.False(g.IsShown("rewardModal"));
        Assert.False(g.IsShown("newCustomizationBadge"));
        // The lock overlay is opaque (1) while the diamond is locked and invisible (0) once it is
        // unlocked.
        Assert.Equal(unlocked ? 0f : 1f, CustomizationManager.instance.instantiatedTargetTemplates[TargetSkinID.diamond].lockedCG.alpha);
    }

    private static string Sprite(MainSceneHarness g, string objectName) => g.H.Find(objectName).GetRequiredComponent<Image>().sprite!.Name;
}
