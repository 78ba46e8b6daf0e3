/*
 * Holds the shop's static tables to a written-out copy, so that a changed price, text, sprite name
 * or position fails a test. The tables are read straight from `CustomizationManager` without a
 * scene. Two theories then cover the rules that purchases rest on: comparing a `BigNumber` balance
 * with a price, and telling whether an id belongs to a table.
 */
using Quillmoor.Core;
using Quillmoor.Customization;

namespace Quillmoor.Tests.Customization;

public sealed class CatalogTests
{
    [Fact]
    public void The_target_skins_are_listed_in_shop_order_with_their_texts_prices_and_sprites()
    {
        (TargetSkinID Id, string Name, string Desc, float Cost, string Image, bool Unlockable, string Condition)[] expected =
        [
            (TargetSkinID.blueball, "Default", "Classic", 0, "blueball", false, ""),
            (TargetSkinID.greenball, "Green", "Lean Green", 100, "greenball", false, ""),
            (TargetSkinID.meat, "Meat", "just beat it", 5000, "meat", true, "Reach level 2"),
            (TargetSkinID.fire, "Fire", "Kinda Hot", 10000, "fire", true, "Reach level 5"),
            (TargetSkinID.leaf, "Leaf", "A differnt fresh", 20000, "leaf", true, "Reach level 20"),
            (TargetSkinID.dark_wood, "Dark Wood", "Kinda Nice", 50000, "dark_wood", true, "Reach level 65"),
            (TargetSkinID.blue_flames, "Blue Flames", "EDGY", 50000, "blue_flames", true, "Reach level 75"),
            (TargetSkinID.gold, "Gold", "Stay Golden", 50000, "gold_v2", true, "Reach level 90"),
            (TargetSkinID.drip, "DRIP", "The freshest", 50000, "drip_v2", true, "Reach level 100"),
            (TargetSkinID.diamond, "Diamond", "Are Forever", 50000, "diamond", true, "Hit 10,000 total targets"),
        ];
        // The sequences are compared item by item in enumeration order, so moving an entry fails
        // just as a changed field does. Texts must match character for character.
        Assert.Equal(expected, CustomizationManager.TargetSkins.Select(e =>
            (e.Key, e.Value.name, e.Value.desc, e.Value.cost, e.Value.imageName, e.Value.isUnlockable, e.Value.specialUnlockConditionDesc)));
    }

    /// <summary>
    /// The preview name has to be listed on its own because it can't be derived from the full-size
    /// name: "training_grey" goes with "training_default_preview".
    /// </summary>
    [Fact]
    public void The_backgrounds_are_listed_in_shop_order_with_their_full_size_and_preview_sprites()
    {
        (BackgroundID Id, string Name, string Desc, float Cost, string Image, string Preview, bool Unlockable, string Condition)[] expected =
        [
            (BackgroundID.standard, "Default", "Classic", 0, "training_grey", "training_default_preview", false, ""),
            (BackgroundID.grey_walls, "Grey Walls", "minimalism.", 5000, "grey_walls", "grey_walls_preview", true, "Reach level 10"),
            (BackgroundID.training_dark, "Training (Dark)", "spoopy", 10000, "training_dark", "training_dark_preview", true, "Reach level 35"),
            (BackgroundID.training_red, "Training (Red)", "Feel powerful", 50000, "training_red", "training_red_preview", true, "Reach level 50"),
        ];
        Assert.Equal(expected, CustomizationManager.BackgroundItems.Select(e =>
            (e.Key, e.Value.name, e.Value.desc, e.Value.cost, e.Value.imageName, e.Value.previewImgName, e.Value.isUnlockable, e.Value.specialUnlockConditionDesc)));
    }

    /// <summary>
    /// The value is mantissa times ten to the exponent: (5, 3) is 5000 and meets that price
    /// exactly, while (4.9999, 4) is 49,999 and falls one short of 50,000.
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
    /// Ids have gaps and depend on the type: target 12 is listed while 2, 5 and 13 are not, and 3
    /// and 4 mark the upper edge for backgrounds. An undefined type such as 7 must answer false,
    /// not throw.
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
