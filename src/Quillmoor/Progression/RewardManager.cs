using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Persistence;

namespace Quillmoor.Progression;

/// <summary>
/// The items that levels and the 10,000-hit milestone unlock. A level reward is announced in the
/// reward window and lights the shop's badge; an unlocked item is then for sale at its price.
/// </summary>
public sealed class RewardManager : Singleton<RewardManager>, ILevelRewards
{
    /// <summary>Lifetime targets hit that unlock <see cref="MilestoneSkin"/>.</summary>
    public const float TotalTargetsMilestone = 10000f;

    public const TargetSkinID MilestoneSkin = TargetSkinID.diamond;

    /// <summary>The reward of each listed level; a level rises by one at a time, so each is granted once per record.</summary>
    public static readonly IReadOnlyDictionary<int, LevelReward> LevelRewards = new Dictionary<int, LevelReward>
    {
        [2] = new(PurchasableType.target, (int)TargetSkinID.meat),
        [5] = new(PurchasableType.target, (int)TargetSkinID.fire),
        [10] = new(PurchasableType.background, (int)BackgroundID.grey_walls),
        [20] = new(PurchasableType.target, (int)TargetSkinID.leaf),
        [35] = new(PurchasableType.background, (int)BackgroundID.training_dark),
        [50] = new(PurchasableType.background, (int)BackgroundID.training_red),
        [65] = new(PurchasableType.target, (int)TargetSkinID.dark_wood),
        [75] = new(PurchasableType.target, (int)TargetSkinID.blue_flames),
        [90] = new(PurchasableType.target, (int)TargetSkinID.gold),
        [100] = new(PurchasableType.target, (int)TargetSkinID.drip),
    };

    public RewardModal rewardModal = null!;

    public void CheckForLevelReward(int level)
    {
        if (!LevelRewards.TryGetValue(level, out var reward))
        {
            return;
        }

        var customization = CustomizationManager.instance;
        if (reward.purchasableType == PurchasableType.target)
        {
            rewardModal.rewardImage.sprite = customization.GetTargetSprite(reward.id);
            rewardModal.rewardTitle.text = CustomizationManager.GetTargetSkin(reward.id).name;
        }
        else
        {
            rewardModal.rewardImage.sprite = customization.GetBackgroundPreviewSprite(reward.id);
            rewardModal.rewardTitle.text = CustomizationManager.GetBackgroundItem(reward.id).name;
        }

        rewardModal.ShowModal();
        customization.UnlockItem(reward.purchasableType, reward.id);
        customization.ToggleHasNewCustomization(true);
    }

    /// <summary>Unlocks the milestone skin silently once the lifetime hits reach it; asked after each game's hits are counted.</summary>
    public void HandleTotalTargetReward()
    {
        if (SaveDataManager.instance.gameData.totalHits >= TotalTargetsMilestone)
        {
            CustomizationManager.instance.UnlockItem(PurchasableType.target, (int)MilestoneSkin);
        }
    }

    /// <summary>One entry of the reward table.</summary>
    public sealed record LevelReward(PurchasableType purchasableType, int id);
}
