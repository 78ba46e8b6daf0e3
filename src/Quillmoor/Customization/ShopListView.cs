using Quillmoor.Core;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Customization;

/// <summary>The shop's list entries as the player sees them: made from the entry template, then showing an item's state.</summary>
public static class ShopListView
{
    /// <summary>A copy of <paramref name="template"/> in <paramref name="container"/> whose button does only <paramref name="onPress"/>.</summary>
    public static VisualPurchasableTemplate CreateEntry(VisualPurchasableTemplate template, SceneObject container, Action onPress)
    {
        var entry = SceneObject.Instantiate(template.sceneObject, container).GetRequiredComponent<VisualPurchasableTemplate>();
        entry.interactionBtn.onClick.RemoveAllListeners();
        entry.interactionBtn.onClick.AddListener(onPress);
        return entry;
    }

    /// <summary>The label of a background entry's button.</summary>
    public static string EquipText(bool equipped) => equipped ? "Equipped" : "Equip";

    /// <summary>Shows the item's name, price and picture and its owned, equipped and locked overlays.</summary>
    public static void Refresh(VisualPurchasableTemplate entry, CustomizationManager.Purchasable item, bool owned, bool equipped, bool locked, string cost, Sprite picture)
    {
        entry.nameText.text = item.name;
        entry.ownedCG.alpha = owned ? 1f : 0f;
        entry.priceCG.alpha = owned ? 0f : 1f;
        entry.equippedCG.alpha = equipped ? 1f : 0f;
        entry.costText.text = cost;
        entry.img.sprite = picture;
        if (item.isUnlockable)
        {
            ZoUtils.TogglePanel(entry.lockedCG, locked);
            entry.unlockText.text = item.specialUnlockConditionDesc;
        }
        else
        {
            entry.lockedCG.alpha = 0f;
        }
    }
}
