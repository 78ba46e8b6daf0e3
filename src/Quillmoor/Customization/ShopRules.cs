using Quillmoor.Core;
using Quillmoor.Persistence;

namespace Quillmoor.Customization;

/// <summary>
/// The shop's rules over the player record: which items the player owns, has unlocked and has
/// equipped, which are still locked, and whether a balance buys an item. The shop's service and
/// screens ask these; nothing here changes the record.
/// </summary>
public static class ShopRules
{
    /// <summary>Whether <paramref name="balance"/> covers the item's price; false for a negative or unreadable balance as well.</summary>
    public static bool CanBuy(BigNumber balance, CustomizationManager.Purchasable item) => balance >= item.cost;

    /// <summary>The record's list of owned items of kind <paramref name="pt"/>; null for any other kind.</summary>
    public static List<int>? OwnedList(GameData data, PurchasableType pt) => pt switch
    {
        PurchasableType.target => data.ownedTargetsList,
        PurchasableType.background => data.ownedBkgList,
        _ => null,
    };

    /// <summary>The record's list of unlocked items of kind <paramref name="pt"/>; null for any other kind.</summary>
    public static List<int>? UnlockedList(GameData data, PurchasableType pt) => pt switch
    {
        PurchasableType.target => data.unlockedTargetsList,
        PurchasableType.background => data.unlockedBkgList,
        _ => null,
    };

    // The lists only grow; an id may appear more than once, which changes no answer.
    public static bool IsOwned(GameData data, PurchasableType pt, int id) => OwnedList(data, pt)?.Contains(id) ?? false;

    public static bool IsUnlocked(GameData data, PurchasableType pt, int id) => UnlockedList(data, pt)?.Contains(id) ?? false;

    public static bool IsEquipped(GameData data, PurchasableType pt, int id) => pt switch
    {
        PurchasableType.target => data.equippedTargetSkinID == id,
        PurchasableType.background => data.equippedBackgroundID == id,
        _ => false,
    };

    /// <summary>An item a reward must unlock before it can be bought, and none has yet.</summary>
    public static bool IsLocked(CustomizationManager.Purchasable item, bool unlocked) => item.isUnlockable && !unlocked;
}
