using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Platform;

namespace Quillmoor.Customization;

public sealed partial class CustomizationManager
{
    // Ordered maps: the shop lists the items in the order they are added here.
    private static readonly OrderedDictionary<TargetSkinID, TargetSkin> targetSkins = new()
    {
        [TargetSkinID.blueball] = new("Default", "Classic", 0, "blueball", false, ""),
        [TargetSkinID.greenball] = new("Green", "Lean Green", 100, "greenball", false, ""),
        [TargetSkinID.meat] = new("Meat", "just beat it", 5000, "meat", true, "Reach level 2"),
        [TargetSkinID.fire] = new("Fire", "Kinda Hot", 10000, "fire", true, "Reach level 5"),
        [TargetSkinID.leaf] = new("Leaf", "A differnt fresh", 20000, "leaf", true, "Reach level 20"),
        [TargetSkinID.dark_wood] = new("Dark Wood", "Kinda Nice", 50000, "dark_wood", true, "Reach level 65"),
        [TargetSkinID.blue_flames] = new("Blue Flames", "EDGY", 50000, "blue_flames", true, "Reach level 75"),
        [TargetSkinID.gold] = new("Gold", "Stay Golden", 50000, "gold_v2", true, "Reach level 90"),
        [TargetSkinID.drip] = new("DRIP", "The freshest", 50000, "drip_v2", true, "Reach level 100"),
        [TargetSkinID.diamond] = new("Diamond", "Are Forever", 50000, "diamond", true, "Hit 10,000 total targets"),
    };

    private static readonly OrderedDictionary<BackgroundID, BackgroundItem> backgroundItems = new()
    {
        [BackgroundID.standard] = new("Default", "Classic", 0, "training_grey", "training_default_preview", false, ""),
        [BackgroundID.grey_walls] = new("Grey Walls", "minimalism.", 5000, "grey_walls", "grey_walls_preview", true, "Reach level 10"),
        [BackgroundID.training_dark] = new("Training (Dark)", "spoopy", 10000, "training_dark", "training_dark_preview", true, "Reach level 35"),
        [BackgroundID.training_red] = new("Training (Red)", "Feel powerful", 50000, "training_red", "training_red_preview", true, "Reach level 50"),
    };

    /// <summary>Every target skin of the catalog, in shop order.</summary>
    public static IReadOnlyDictionary<TargetSkinID, TargetSkin> TargetSkins => targetSkins;

    /// <summary>Every background of the catalog, in shop order.</summary>
    public static IReadOnlyDictionary<BackgroundID, BackgroundItem> BackgroundItems => backgroundItems;

    /// <summary>
    /// The catalog entry of target skin <paramref name="id"/>. A number without an entry (from a
    /// damaged or hand-edited record) gives the default skin and a warning rather than a failure.
    /// </summary>
    public static TargetSkin GetTargetSkin(int id) =>
        targetSkins.TryGetValue(ZoUtils.GetEnumValue<TargetSkinID>(id), out var skin) ? skin : Unknown(PurchasableType.target, id, targetSkins.GetAt(0).Value);

    /// <summary>The catalog entry of background <paramref name="id"/>; the default background, with a warning, for a number without one.</summary>
    public static BackgroundItem GetBackgroundItem(int id) =>
        backgroundItems.TryGetValue(ZoUtils.GetEnumValue<BackgroundID>(id), out var item) ? item : Unknown(PurchasableType.background, id, backgroundItems.GetAt(0).Value);

    /// <summary>Whether <paramref name="id"/> names an item of kind <paramref name="pt"/> in the catalog.</summary>
    public static bool IsInCatalog(PurchasableType pt, int id) => pt switch
    {
        PurchasableType.target => targetSkins.ContainsKey((TargetSkinID)id),
        PurchasableType.background => backgroundItems.ContainsKey((BackgroundID)id),
        _ => false,
    };

    private static T Unknown<T>(PurchasableType pt, int id, T fallback)
        where T : Purchasable
    {
        Runtime.Current.Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "No {0} with id {1} in the catalog; using \"{2}\" instead.", pt, id, fallback.name));
        return fallback;
    }
}
