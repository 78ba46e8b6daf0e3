/*
 * Checks the shop's catalog tables and the few lookups over them, without starting a scene. The
 * tests read the static lists of CustomizationManager and hold them against two other tables: the
 * sprite names of ArtLibrary and the level rewards of RewardManager. An item, its pictures and the
 * reward that unlocks it therefore have to be changed together. The two theories cover the price
 * comparison and the test for a known id.
 */
using Quillmoor.Core;
using Quillmoor.Art;
using Quillmoor.Customization;
using Quillmoor.Progression;

namespace Quillmoor.Tests.Customization;

public sealed class CatalogTests
{
    [Fact]
    public void Each_list_starts_with_its_free_default_and_keeps_its_known_prices()
    {
        var skins = CustomizationManager.TargetSkins;
        var backgrounds = CustomizationManager.BackgroundItems;
        Assert.Equal((10, 4), (skins.Count, backgrounds.Count));
        // First() makes the order of the table part of the rule: the free default has to stay the
        // first entry.
        Assert.Equal((TargetSkinID.blueball, "Default", 0f, false), (skins.First().Key, skins.First().Value.name, skins.First().Value.cost, skins.First().Value.isUnlockable));
        Assert.Equal((BackgroundID.standard, "Default", 0f, false), (backgrounds.First().Key, backgrounds.First().Value.name, backgrounds.First().Value.cost, backgrounds.First().Value.isUnlockable));
        Assert.Equal((100f, 10000f, 50000f), (skins[TargetSkinID.greenball].cost, skins[TargetSkinID.fire].cost, skins[TargetSkinID.diamond].cost));
        Assert.Equal((5000f, 50000f), (backgrounds[BackgroundID.grey_walls].cost, backgrounds[BackgroundID.training_red].cost));
        Assert.Equal("Hit 10,000 total targets", skins[RewardManager.MilestoneSkin].specialUnlockConditionDesc);
    }

    [Fact]
    public void Every_item_is_drawn_from_a_painted_sprite_and_says_the_level_whose_reward_it_is()
    {
        var items = CustomizationManager.TargetSkins.Select(e => (Type: PurchasableType.target, Id: (int)e.Key, Item: (CustomizationManager.Purchasable)e.Value, Sprites: new[] { e.Value.imageName }))
            .Concat(CustomizationManager.BackgroundItems.Select(e => (Type: PurchasableType.background, Id: (int)e.Key, Item: (CustomizationManager.Purchasable)e.Value, Sprites: new[] { e.Value.imageName, e.Value.previewImgName })))
            .ToList();

        Assert.All(items, i => Assert.All(i.Sprites, name => Assert.Contains(name, ArtLibrary.SpriteNames)));
        foreach (var (level, reward) in RewardManager.LevelRewards)
        {
            // Single fails both when a reward names an item that no list has and when two entries
            // share the same kind and id.
            var item = Assert.Single(items, i => i.Type == reward.purchasableType && i.Id == reward.id).Item;
            Assert.True(item.isUnlockable);
            Assert.Equal($"Reach level {level}", item.specialUnlockConditionDesc);
        }

        // Every item to unlock is a level's reward, but for the one of the total hits.
        Assert.Equal(
            items.Where(i => i.Item.isUnlockable && !(i.Type == PurchasableType.target && i.Id == (int)RewardManager.MilestoneSkin)).Select(i => (i.Type, i.Id)).Order(),
            RewardManager.LevelRewards.Values.Select(r => (r.purchasableType, r.id)).Order());
    }

    /// <summary>
    /// Mantissa and exponent form the balance: 4.9999 with exponent 4 is 49,999 and falls one short
    /// of 50,000, while 5 with exponent 4 meets it exactly.
    /// </summary>
    [Theory]
    [InlineData(4999d, 0, 5000f, false)]
    [InlineData(5d, 3, 5000f, true)]
    [InlineData(4.9999d, 4, 50000f, false)]
    [InlineData(5d, 4, 50000f, true)]
    [InlineData(1d, 6, 50000f, true)]
    public void Prices_compare_with_currency_held_as_a_large_number(double mantissa, int exponent, float cost, bool affords)
    {
        Assert.Equal(affords, new BigNumber(mantissa, exponent) >= cost);
    }

    /// <summary>
    /// Ids have gaps, so the number of entries is no bound: 12 is listed although there are ten
    /// skins, and 2 is not. The last row uses id 0, which both lists hold, so only the unknown kind
    /// can refuse it.
    /// </summary>
    [Theory]
    [InlineData(PurchasableType.target, 2, false)]
    [InlineData(PurchasableType.target, 5, false)]
    [InlineData(PurchasableType.target, 13, false)]
    [InlineData(PurchasableType.target, 12, true)]
    [InlineData(PurchasableType.background, 3, true)]
    [InlineData(PurchasableType.background, 4, false)]
    [InlineData((PurchasableType)7, 0, false)]
    public void Only_the_tables_ids_are_in_the_catalog(PurchasableType pt, int id, bool listed)
    {
        Assert.Equal(listed, CustomizationManager.IsInCatalog(pt, id));
    }
}
