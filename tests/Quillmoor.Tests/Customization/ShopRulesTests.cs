/*
 * Calls the functions of ShopRules directly on records and balances built in each test, with no
 * scene, window or saved file. The rules take what they need as arguments, so the tests share only
 * two read-only catalog entries and can run in any order. They cover three matters: whether a
 * balance covers a price, which list of the record answers for which kind of item, and when an
 * item counts as locked.
 */
using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Persistence;

namespace Quillmoor.Tests.Customization;

/// <summary>The shop's rules alone, over a player record a test writes; the shop's screens are driven in <see cref="ShopTests"/>.</summary>
public sealed class ShopRulesTests
{
    /// <summary>
    /// Green can be bought from the start, while Fire first needs a reward; the lock test relies on
    /// that difference.
    /// </summary>
    private static readonly CustomizationManager.TargetSkin Green = CustomizationManager.TargetSkins[TargetSkinID.greenball];
    private static readonly CustomizationManager.TargetSkin Fire = CustomizationManager.TargetSkins[TargetSkinID.fire];

    /// <summary>
    /// The price itself is enough, a balance just under it is not, and a balance that is not a
    /// number buys nothing.
    /// </summary>
    [Theory]
    [InlineData(100d, true)]
    [InlineData(1e9, true)]
    [InlineData(99d, false)]
    [InlineData(99.999, false)]
    [InlineData(-5d, false)]
    [InlineData(double.NaN, false)]
    public void A_balance_buys_an_item_exactly_when_it_covers_the_price(double balance, bool canBuy) =>
        Assert.Equal(canBuy, ShopRules.CanBuy(new BigNumber(balance), Green));

    [Fact]
    public void A_price_of_50000_is_compared_with_a_balance_held_in_thousands()
    {
        var diamond = CustomizationManager.TargetSkins[TargetSkinID.diamond];
        Assert.True(ShopRules.CanBuy(new BigNumber(50_000), diamond));
        Assert.False(ShopRules.CanBuy(new BigNumber(49_999), diamond));
    }

    [Fact]
    public void A_fresh_record_owns_and_wears_the_defaults_and_has_nothing_unlocked()
    {
        // Id 0 is the default of both kinds; id 1 stands for an item the player has not obtained.
        var fresh = new GameData();
        foreach (var pt in new[] { PurchasableType.target, PurchasableType.background })
        {
            Assert.True(ShopRules.IsOwned(fresh, pt, 0));
            Assert.True(ShopRules.IsEquipped(fresh, pt, 0));
            Assert.False(ShopRules.IsOwned(fresh, pt, 1));
            Assert.False(ShopRules.IsUnlocked(fresh, pt, 1));
            Assert.False(ShopRules.IsEquipped(fresh, pt, 1));
        }
    }

    [Fact]
    public void Each_question_reads_the_list_of_its_own_kind()
    {
        // The same ids are placed in one kind's list and left out of the other's, so reading the
        // wrong list flips an answer: 3 is an owned target but only an unlocked background. The
        // repeated 10 must still read as unlocked.
        var data = new GameData
        {
            ownedTargetsList = [0, 3], ownedBkgList = [0], unlockedTargetsList = [10, 10], unlockedBkgList = [3],
            equippedTargetSkinID = 3, equippedBackgroundID = 0,
        };

        Assert.Equal((true, false), (ShopRules.IsOwned(data, PurchasableType.target, 3), ShopRules.IsOwned(data, PurchasableType.background, 3)));
        Assert.Equal((true, false), (ShopRules.IsUnlocked(data, PurchasableType.target, 10), ShopRules.IsUnlocked(data, PurchasableType.background, 10)));
        Assert.Equal((false, true), (ShopRules.IsUnlocked(data, PurchasableType.target, 3), ShopRules.IsUnlocked(data, PurchasableType.background, 3)));
        Assert.Equal((true, false), (ShopRules.IsEquipped(data, PurchasableType.target, 3), ShopRules.IsEquipped(data, PurchasableType.background, 3)));
    }

    [Fact]
    public void A_kind_outside_the_catalog_owns_unlocks_and_wears_nothing()
    {
        // A fresh record owns and wears id 0 in both real kinds, so a false answer for id 0 can
        // only come from the kind.
        var data = new GameData();
        var other = (PurchasableType)7;
        Assert.Null(ShopRules.OwnedList(data, other));
        Assert.Null(ShopRules.UnlockedList(data, other));
        Assert.False(ShopRules.IsOwned(data, other, 0));
        Assert.False(ShopRules.IsUnlocked(data, other, 0));
        Assert.False(ShopRules.IsEquipped(data, other, 0));
    }

    /// <summary>
    /// Locked needs both halves: the item requires an unlock and has not had it. An item that
    /// requires none stays unlocked whatever the second value says.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Only_an_item_a_reward_must_unlock_and_none_has_is_locked(bool needsUnlock, bool unlocked, bool locked) =>
        Assert.Equal(locked, ShopRules.IsLocked(needsUnlock ? Fire : Green, unlocked));
}
