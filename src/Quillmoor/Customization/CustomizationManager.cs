using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Leaderboard;
using Quillmoor.Persistence;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;

namespace Quillmoor.Customization;

/// <summary>
/// Ownership, unlocking, buying and equipping of the catalog's items; applies the equipped skin to
/// the lobby ball and the targets and the equipped background to the game, fills the shop's lists
/// and drives the new-customization badge. Every state lives in the player record.
/// </summary>
public sealed partial class CustomizationManager : Singleton<CustomizationManager>
{
    /// <summary>The price of an item the balance does not cover.</summary>
    public static readonly Color32 UnaffordableColor = new(255, 0, 0, 255);

    public static readonly Color32 AffordableColor = Color32.White;

    public Button customizationBtn = null!;
    public Image gameBackground = null!;
    public PanelGroup newCustomizationBadgeCG = null!;
    public SpriteAtlas targetSpriteAtlas = null!;
    public SpriteAtlas bkgSpriteAtlas = null!;
    public SpriteAtlas bkgPreviewSpriteAtlas = null!;
    public ItemModal itemModal = null!;
    public CustomizationModal customizationModal = null!;
    public VisualPurchasableTemplate visualPurchasableTemplate = null!;

    /// <summary>The lobby ball's picture, which wears the equipped skin; set by the scene.</summary>
    public Image lobbyBallImage = null!;

    /// <summary>The picture of the template every target is copied from, so each one spawned wears the skin; set by the scene.</summary>
    public Image targetTemplateImage = null!;

    /// <summary>Told when the shop opens; set by the scene.</summary>
    public ILeaderboardLink leaderboard = NoLeaderboardLink.Instance;

    /// <summary>Run after a purchase took its price, so the balance on show follows; set by the scene.</summary>
    public Action onCurrencySpent = () => { };

    /// <summary>The colour of the price line while it tells how to unlock the item.</summary>
    public Color32 unlockConditionColor = Color32.White;

    /// <summary>One entry per item for the life of the scene, made on the first refresh.</summary>
    public Dictionary<TargetSkinID, VisualPurchasableTemplate> instantiatedTargetTemplates = [];

    public Dictionary<BackgroundID, VisualPurchasableTemplate> instantiatedBackgroundTemplates = [];

    private static GameData Data => SaveDataManager.instance.gameData;

    public bool CheckIfOwned(PurchasableType pt, int id)
    {
        if (ShopRules.OwnedList(Data, pt) is null)
        {
            runtime.Log.Info("purchasable type not found");
            return false;
        }

        return ShopRules.IsOwned(Data, pt, id);
    }

    public bool IsUnlocked(PurchasableType pt, int id) => ShopRules.IsUnlocked(Data, pt, id);

    /// <summary>Equips and shows the item, then saves. An id without a catalog entry equips the default item instead.</summary>
    public void EquipItem(PurchasableType purchasableType, int id)
    {
        var data = Data;
        switch (purchasableType)
        {
            case PurchasableType.background:
                runtime.Log.Info("EQUIP BACKGROUND");
                data.equippedBackgroundID = CatalogIdOrDefault(purchasableType, id);
                gameBackground.sprite = EquippedBackgroundSprite();
                LoadBackgroundItems();
                customizationModal.SetHeaderImgs();
                break;
            case PurchasableType.target:
                data.equippedTargetSkinID = CatalogIdOrDefault(purchasableType, id);
                var sprite = EquippedTargetSprite();
                lobbyBallImage.sprite = sprite;
                LoadTargetSkins();
                customizationModal.SetHeaderImgs();

                // Every target is a copy of the template, so each one spawned from now on wears the skin.
                targetTemplateImage.sprite = sprite;
                break;
        }

        SaveDataManager.instance.Save();
    }

    /// <summary>Makes the item available for purchase; it is neither bought nor equipped.</summary>
    public void UnlockItem(PurchasableType pt, int id)
    {
        if (ShopRules.UnlockedList(Data, pt) is { } unlocked)
        {
            unlocked.Add(id);
            SaveDataManager.instance.Save();
            RefreshList(pt);
        }
    }

    public void GetItem(PurchasableType pt, int id, bool shouldEquip)
    {
        if (ShopRules.OwnedList(Data, pt) is not { } owned)
        {
            return;
        }

        owned.Add(id);
        SaveDataManager.instance.Save();
        RefreshList(pt);
        if (shouldEquip)
        {
            EquipItem(pt, id);
        }
    }

    /// <summary>Pays and takes the item. The balance is not checked here: the item window offers the purchase only when it covers the cost.</summary>
    public void HandlePurchase(PurchasableType pt, int id, float cost)
    {
        Data.currency -= cost;
        onCurrencySpent();
        GetItem(pt, id, true);
    }

    /// <summary>A press on a list entry: an owned item is equipped at once, any other opens its item window.</summary>
    public void HandlePurchasablePress(PurchasableType pt, int id)
    {
        if (CheckIfOwned(pt, id))
        {
            EquipItem(pt, id);
            return;
        }

        ShowItemModal(pt, id);
    }

    public void ShowItemModal(PurchasableType pt, int id)
    {
        Purchasable item;
        if (pt == PurchasableType.target)
        {
            item = GetTargetSkin(id);
            itemModal.image.sprite = GetTargetSprite(id);
        }
        else
        {
            item = GetBackgroundItem(id);
            itemModal.image.sprite = GetBackgroundPreviewSprite(id);
        }

        itemModal.itemNameText.text = item.name;
        var cost = item.cost;
        var button = itemModal.purchaseBtn;
        var available = !ShopRules.IsLocked(item, IsUnlocked(pt, id));
        itemModal.costCoin?.SetActive(available);
        if (available)
        {
            var affordable = ShopRules.CanBuy(Data.currency, item);
            itemModal.SetPurchase(affordable ? null : Shortfall(cost));
            itemModal.costText.text = ZoUtils.NumbersWithCommas(cost);
            itemModal.costText.color = affordable ? AffordableColor : UnaffordableColor;
        }
        else
        {
            itemModal.costText.text = item.specialUnlockConditionDesc;
            itemModal.costText.color = unlockConditionColor;
            itemModal.SetPurchase(LockedText);
        }

        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            // A second press before the window has gone, in the same frame, must not pay twice.
            button.interactable = false;
            HandlePurchase(pt, id, cost);
            itemModal.HideModal();
        });
        itemModal.ShowModal();
    }

    /// <summary>The purchase button of an item still locked.</summary>
    public const string LockedText = "LOCKED";

    // How much the balance lacks; a balance that cannot be read says only that it is not enough.
    private static string Shortfall(float cost)
    {
        var lack = cost - Data.currency.ToDouble();
        return double.IsFinite(lack) && lack > 0 ? ItemModal.NeedMore(lack) : "NOT ENOUGH";
    }

    public void HandleNewCustomizationBadge() => newCustomizationBadgeCG.alpha = Data.hasNewCustomization ? 1f : 0f;

    /// <summary>Stores the badge flag and shows it; a flag that does not change is not saved again, so opening the shop costs no write.</summary>
    public void ToggleHasNewCustomization(bool hasNewCustomization)
    {
        if (Data.hasNewCustomization != hasNewCustomization)
        {
            Data.hasNewCustomization = hasNewCustomization;
            SaveDataManager.instance.Save();
        }

        HandleNewCustomizationBadge();
    }

    public void ShowCustomizationModal()
    {
        ToggleHasNewCustomization(false);
        HandleNewCustomizationBadge();
        customizationModal.ShowModal();
    }

    public Sprite GetTargetSprite(int id) => targetSpriteAtlas.Get(GetTargetSkin(id).imageName);

    public Sprite EquippedTargetSprite() => GetTargetSprite(Data.equippedTargetSkinID);

    public Sprite EquippedBackgroundSprite() => bkgSpriteAtlas.Get(GetBackgroundItem(Data.equippedBackgroundID).imageName);

    public Sprite GetBackgroundPreviewSprite(int id) => bkgPreviewSpriteAtlas.Get(GetBackgroundItem(id).previewImgName);

    public Sprite EquippedBackgroundPreviewSprite() => GetBackgroundPreviewSprite(Data.equippedBackgroundID);

    /// <summary>Builds the target-skin list on first use and refreshes its entries in place afterwards.</summary>
    public void LoadTargetSkins()
    {
        for (var i = 0; i < targetSkins.Count; i++)
        {
            var (id, skin) = targetSkins.GetAt(i);
            var n = (int)id;
            if (!instantiatedTargetTemplates.TryGetValue(id, out var entry))
            {
                entry = ShopListView.CreateEntry(visualPurchasableTemplate, customizationModal.skinListContainer, () => HandlePurchasablePress(PurchasableType.target, n));
            }

            Refresh(entry, PurchasableType.target, n, skin, ZoUtils.NumbersWithCommas(skin.cost), targetSpriteAtlas.Get(skin.imageName));
            instantiatedTargetTemplates[id] = entry;
        }
    }

    /// <summary>Builds the background list on first use and refreshes its entries in place afterwards.</summary>
    public void LoadBackgroundItems()
    {
        for (var i = 0; i < backgroundItems.Count; i++)
        {
            var (id, item) = backgroundItems.GetAt(i);
            var n = (int)id;
            if (!instantiatedBackgroundTemplates.TryGetValue(id, out var entry))
            {
                entry = ShopListView.CreateEntry(visualPurchasableTemplate, customizationModal.backgroudnListContainer, () =>
                {
                    runtime.Log.Info("PRESSED BAKCGROUND EQUIP BTN");
                    HandlePurchasablePress(PurchasableType.background, n);
                });
            }

            entry.ownedText.text = ShopListView.EquipText(ShopRules.IsEquipped(Data, PurchasableType.background, n));
            Refresh(entry, PurchasableType.background, n, item, item.cost.ToString(CultureInfo.CurrentCulture), bkgPreviewSpriteAtlas.Get(item.previewImgName));
            instantiatedBackgroundTemplates[id] = entry;
        }
    }

    protected override void Start()
    {
        instantiatedTargetTemplates = [];
        instantiatedBackgroundTemplates = [];
        var data = Data;
        EquipItem(PurchasableType.target, data.equippedTargetSkinID);
        EquipItem(PurchasableType.background, data.equippedBackgroundID);
        LoadTargetSkins();
        LoadBackgroundItems();
        DebugManager.DebugLog("IS OWBED" + CheckIfOwned(PurchasableType.target, 0));
        HandleNewCustomizationBadge();
        customizationBtn.onClick.AddListener(() =>
        {
            ShowCustomizationModal();
            AudioManager.instance.PlayUISound();
            leaderboard.LogEvent(LeaderboardManager.ShowCustomizationEvent);
        });
    }

    private void RefreshList(PurchasableType pt)
    {
        if (pt == PurchasableType.background)
        {
            LoadBackgroundItems();
        }
        else
        {
            LoadTargetSkins();
        }
    }

    // The entry shows what the rules say of the item.
    private void Refresh(VisualPurchasableTemplate entry, PurchasableType pt, int n, Purchasable item, string cost, Sprite picture) =>
        ShopListView.Refresh(entry, item, CheckIfOwned(pt, n), ShopRules.IsEquipped(Data, pt, n), ShopRules.IsLocked(item, IsUnlocked(pt, n)), cost, picture);

    // A record naming an item the catalog lacks (damaged or edited by hand) falls back to the default.
    private int CatalogIdOrDefault(PurchasableType pt, int id)
    {
        if (IsInCatalog(pt, id))
        {
            return id;
        }

        runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Cannot equip {0} {1}: no such item in the catalog; equipping the default instead.", pt, id));
        return 0;
    }
}
