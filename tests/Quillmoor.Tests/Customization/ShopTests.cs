/*
 * Drives the shop through the running main scene: each test starts a MainSceneHarness, sets up the
 * player record, taps objects by name or by shop entry, then reads the screen, the live record and
 * the stored one. A record is either seeded before the scene starts, when start-up has to see it,
 * or changed through Data before the window that depends on it is opened. A tap on an entry leads
 * to the item window, or straight to equipping when the item is owned. The helpers at the end turn
 * windows and entries into tuples, so that one assertion compares a whole state.
 */
using Quillmoor.Core;
using Quillmoor.Customization;
using Quillmoor.Persistence;
using Quillmoor.Imaging;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.UI;
using Quillmoor.Progression;
using Quillmoor.Tests.Gameplay;
using Quillmoor.Tests.Platform;

namespace Quillmoor.Tests.Customization;

/// <summary>The shop as a player uses it: the button on the main screen, the two lists, the item window.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Looked up on each use, because the instance belongs to the scene that the current test
    /// started; read it only after the harness has been created.
    /// </summary>
    private static CustomizationManager Shop => CustomizationManager.instance;

    /// <summary>
    /// The live record in memory. Compare it with g.Stored() to tell a change that was only made
    /// from one that was also saved.
    /// </summary>
    private static GameData Data => SaveDataManager.instance.gameData;

    [Fact]
    public void A_fresh_record_owns_and_wears_the_defaults_and_every_other_entry_is_for_sale_or_locked()
    {
        using var g = new MainSceneHarness();
        Assert.Equal("blueball", Sprite(g, "lobbyBall"));
        Assert.Equal("blueball", g.Shooter.targetTemplate.GetRequiredComponent<Image>().sprite!.Name);
        Assert.Equal("training_grey", Sprite(g, "background"));

        // (owned, equipped, locked, price, picture) per entry in shop order.
        Assert.Equal(
        [
            (true, true, false, "0", "blueball"), (false, false, false, "100", "greenball"),
            (false, false, true, "5,000", "meat"), (false, false, true, "10,000", "fire"), (false, false, true, "20,000", "leaf"),
            (false, false, true, "50,000", "dark_wood"), (false, false, true, "50,000", "blue_flames"), (false, false, true, "50,000", "gold_v2"),
            (false, false, true, "50,000", "drip_v2"), (false, false, true, "50,000", "diamond"),
        ],
            CustomizationManager.TargetSkins.Keys.Select(id => Overlays(Shop.instantiatedTargetTemplates[id])));
        // Prices are compared as the exact text shown, and the two lists write them differently:
        // "5,000" for a target, "5000" for a background.
        Assert.Equal(
        [
            (true, true, false, "0", "training_default_preview"), (false, false, true, "5000", "grey_walls_preview"),
            (false, false, true, "10000", "training_dark_preview"), (false, false, true, "50000", "training_red_preview"),
        ],
            CustomizationManager.BackgroundItems.Keys.Select(id => Overlays(Shop.instantiatedBackgroundTemplates[id])));
        // The label is filled in on entries that are not owned too; there it stays unseen because
        // their owned overlay has zero alpha.
        Assert.Equal(["Equipped", "Equip", "Equip", "Equip"], Shop.instantiatedBackgroundTemplates.Values.Select(e => e.ownedText.text));
        Assert.Equal("Reach level 35", Shop.instantiatedBackgroundTemplates[BackgroundID.training_dark].unlockText.text);
        Assert.Equal("Meat", Shop.instantiatedTargetTemplates[TargetSkinID.meat].nameText.text);
    }

    [Fact]
    public void Exactly_100_buys_green_which_is_then_owned_worn_and_on_the_next_targets()
    {
        using var g = new MainSceneHarness();
        // The balance is set before the entry is tapped, since the item window shows whether it
        // covers the price.
        Data.currency = new BigNumber(100);
        OpenShop(g);

        g.H.Tap(Shop.instantiatedTargetTemplates[TargetSkinID.greenball].sceneObject);
        Assert.True(g.IsShown("itemModal"));
        Assert.Equal(("Green", "100", Color32.White, "greenball"), ItemWindow(g));
        Assert.True(Shop.itemModal.purchaseBtn.interactable);

        g.H.Tap("purchaseBtn");

        Assert.False(g.IsShown("itemModal"));
        Assert.True(Data.currency == 0);
        Assert.Equal("0", g.H.Text("currencyText"));
        // The test never calls Save, so finding the new skin and the spent balance here shows that
        // the purchase stored them itself.
        var stored = g.Stored();
        Assert.Equal([0, 3], stored.ownedTargetsList);
        Assert.Equal((3, 0f), (stored.equippedTargetSkinID, stored.currency.ToFloat()));
        Assert.Equal((true, true, false, "100", "greenball"), Overlays(Shop.instantiatedTargetTemplates[TargetSkinID.greenball]));
        // The former skin loses only its equipped mark and remains owned.
        Assert.Equal((true, false, false, "0", "blueball"), Overlays(Shop.instantiatedTargetTemplates[TargetSkinID.blueball]));
        Assert.Equal("greenball", Sprite(g, "lobbyBall"));
        Assert.Equal("greenball", Sprite(g, "customTargetHeaderImg"));

        g.H.Tap("customizationCloseBtn");
        g.StartPlaying();
        // Targets in play take their picture from the equipped skin, so the purchase has to reach
        // the shooter as well as the lobby and the shop header.
        Assert.All(g.Shooter.activeTargets.Values, t => Assert.Equal("greenball", t.sceneObject!.GetRequiredComponent<Image>().sprite!.Name));
    }

    [Fact]
    public void With_99_green_shows_its_price_in_red_the_button_says_what_is_missing_and_the_purchase_does_nothing()
    {
        using var g = new MainSceneHarness();
        Data.currency = new BigNumber(99);
        OpenShop(g);

        g.H.Tap(Shop.instantiatedTargetTemplates[TargetSkinID.greenball].sceneObject);
        Assert.Equal(("Green", "100", new Color32(255, 0, 0, 255), "greenball"), ItemWindow(g));
        Assert.False(Shop.itemModal.purchaseBtn.interactable);
        // 100 less the balance of 99 leaves 1.
        Assert.Equal("NEED 1 MORE", g.H.Text("purchaseBtnLabel"));


        // The tap lands on a button that is not interactable: the window must stay open, with the
        // balance, the owned list and the equipped skin as they were.
        g.H.Tap("purchaseBtn");

        Assert.True(g.IsShown("itemModal"));
        Assert.Equal(99f, Data.currency.ToFloat());
        Assert.Equal([0], Data.ownedTargetsList);
        Assert.Equal(0, Data.equippedTargetSkinID);
    }

    [Fact]
    public void Fire_is_locked_before_level_5_and_for_sale_at_10000_after_its_reward()
    {
        using var g = new MainSceneHarness();
        // The balance covers the price from the start, so the lock is the only thing that can stop
        // the first purchase.
        Data.currency = new BigNumber(10000);
        OpenShop(g);
        var fire = Shop.instantiatedTargetTemplates[TargetSkinID.fire];

        g.H.Tap(fire.sceneObject);
        // While the item is locked, the place of the price shows the condition for unlocking it.
        Assert.Equal(("Reach level 5", "LOCKED"), (g.H.Text("itemCostText"), g.H.Text("purchaseBtnLabel")));
        Assert.False(Shop.itemModal.purchaseBtn.interactable);
        g.H.Tap("purchaseBtn");
        Assert.Equal([0], Data.ownedTargetsList);
        g.H.Tap("itemCloseBtn");

        // Level 5 carries the reward that unlocks Fire. Its reward window opens on top and has to
        // be closed before the shop's entries can be tapped again.
        RewardManager.instance.CheckForLevelReward(5);
        g.H.Tap("rewardCloseBtn");
        Assert.Equal(0f, fire.lockedCG.alpha);

        // Short of the price by a part of a coin still needs a whole one more.
        Data.currency = new BigNumber(5566.5);
        g.H.Tap(fire.sceneObject);
        // 10,000 less 5,566.5 is 4,433.5, which is rounded up to 4,434.
        Assert.Equal("NEED 4,434 MORE", g.H.Text("purchaseBtnLabel"));
        g.H.Tap("itemCloseBtn");

        // The window is closed and opened again after each change of balance, so that its label
        // and button are worked out from the new amount.
        Data.currency = new BigNumber(10000);
        g.H.Tap(fire.sceneObject);
        Assert.Equal(("Fire", "10,000", Color32.White, "fire"), ItemWindow(g));
        Assert.Equal("BUY", g.H.Text("purchaseBtnLabel"));
        g.H.Tap("purchaseBtn");
        Assert.Equal([0, 10], Data.ownedTargetsList);
        Assert.Equal((10, 0f), (Data.equippedTargetSkinID, Data.currency.ToFloat()));
    }

    [Fact]
    public void An_owned_entry_equips_without_the_item_window_and_the_equipped_one_equips_again()
    {
        // Seeded before the start, so the entry for id 2 is already owned when the shop builds its
        // lists.
        using var g = new MainSceneHarness(MainSceneHarness.Seeding(d => d.ownedBkgList = [0, 2]));
        OpenShop(g);
        g.H.Tap("customBkgHeaderClickable");
        var red = Shop.instantiatedBackgroundTemplates[BackgroundID.training_red];
        // ToList takes a copy of the entries as they are now. Comparing it after equipping shows
        // that the same objects are still there in the same order, updated in place and not
        // rebuilt.
        var entries = Shop.customizationModal.backgroudnListContainer.children.ToList();

        g.H.Tap(red.sceneObject);

        Assert.False(g.IsShown("itemModal"));
        Assert.Equal(2, g.Stored().equippedBackgroundID);
        Assert.Equal("training_red", Sprite(g, "background"));
        Assert.Equal("training_red_preview", Sprite(g, "customBkgHeaderImg"));
        Assert.Equal(["Equip", "Equip", "Equip", "Equipped"], Shop.instantiatedBackgroundTemplates.Values.Select(e => e.ownedText.text));
        Assert.Equal([0f, 0f, 0f, 1f], Shop.instantiatedBackgroundTemplates.Values.Select(e => e.equippedCG.alpha));
        Assert.Equal(entries, Shop.customizationModal.backgroudnListContainer.children);

        // Counted beforehand because the first tap has already logged this message; the second tap
        // must add exactly one more, so equipping what is already worn is not skipped.
        var equips = g.H.Logs.Count(l => l.message == "EQUIP BACKGROUND");
        g.H.Tap(red.sceneObject);
        Assert.Equal(equips + 1, g.H.Logs.Count(l => l.message == "EQUIP BACKGROUND"));
        Assert.Contains(g.H.Logs, l => l.message == "PRESSED BAKCGROUND EQUIP BTN");
        Assert.False(g.IsShown("itemModal"));
    }

    [Fact]
    public void The_target_list_scrolls_by_drag_and_wheel_to_its_last_entry_which_then_takes_a_tap()
    {
        using var g = new MainSceneHarness(MainSceneHarness.Seeding(d => d.unlockedTargetsList = [8]));
        OpenShop(g);
        var view = g.H.Find("skinList");
        var diamond = Shop.instantiatedTargetTemplates[TargetSkinID.diamond].sceneObject;
        // The last entry has to start out of view, or reaching it later would prove nothing about
        // scrolling.
        Assert.False(view.GetCanvasRect().Contains(diamond.GetCanvasRect().Center));

        var middle = view.GetCanvasRect().Center;
        // Canvas y grows downwards, so subtracting 500 drags the content up and brings later
        // entries into view.
        g.H.Drag(middle, middle - new System.Numerics.Vector2(0, 500));
        g.H.Advance(1f);
        g.H.Wheel(middle, -20f);
        g.H.Advance(0.5f);

        // At the bottom: the last row lies wholly inside the view, and a tap on it opens its window.
        Assert.True(view.GetCanvasRect().Contains(diamond.GetCanvasRect().Center));
        Assert.True(diamond.GetCanvasRect().Bottom <= view.GetCanvasRect().Bottom);
        g.H.Tap(diamond);
        Assert.Equal("Diamond", g.H.Text("itemNameText"));
    }

    [Fact]
    public void The_lists_keep_one_entry_per_item_however_often_they_are_refreshed()
    {
        using var g = new MainSceneHarness();
        // Refreshing and unlocking are repeated, so an entry appended on each pass would show up
        // in the child counts.
        for (var i = 0; i < 5; i++)
        {
            Shop.LoadTargetSkins();
            Shop.LoadBackgroundItems();
            Shop.UnlockItem(PurchasableType.target, (int)TargetSkinID.leaf);
        }

        Assert.Equal(10, Shop.customizationModal.skinListContainer.children.Count);
        Assert.Equal(4, Shop.customizationModal.backgroudnListContainer.children.Count);
        Assert.Equal(0f, Shop.instantiatedTargetTemplates[TargetSkinID.leaf].lockedCG.alpha);
    }

    [Fact]
    public void The_shop_always_opens_on_the_targets_and_opening_it_clears_and_saves_the_badge()
    {
        // The flag is seeded because the badge has to be visible as soon as the main screen
        // starts.
        using var g = new MainSceneHarness(MainSceneHarness.Seeding(d => d.hasNewCustomization = true));
        Assert.True(g.IsShown("newCustomizationBadge"));

        OpenShop(g);
        Assert.False(g.IsShown("newCustomizationBadge"));
        Assert.False(g.Stored().hasNewCustomization);
        g.H.Tap("customBkgHeaderClickable");
        Assert.Equal((false, true), (g.IsShown("skinList"), g.IsShown("backgroundList")));
        Assert.Equal((false, true), (g.IsShown("customTargetHeaderSelected"), g.IsShown("customBkgHeaderSelected")));
        g.H.Tap("customizationCloseBtn");
        Assert.False(g.IsShown("customizationModal"));

        // The shop was closed while on the backgrounds, so coming back to the targets shows that
        // the last choice of list is not kept.
        OpenShop(g);
        Assert.Equal((true, false), (g.IsShown("skinList"), g.IsShown("backgroundList")));
        Assert.Equal((true, false), (g.IsShown("customTargetHeaderSelected"), g.IsShown("customBkgHeaderSelected")));
        Assert.Equal(("Targets", "Stage"), (g.H.Text("customTargetHeaderName"), g.H.Text("customBkgHeaderName")));
    }

    [Fact]
    public void The_back_action_closes_the_item_window_then_the_shop()
    {
        using var g = new MainSceneHarness();
        OpenShop(g);
        g.H.Tap(Shop.instantiatedTargetTemplates[TargetSkinID.greenball].sceneObject);

        // Each back action closes one layer, the topmost first; the lobby is reached only after
        // the second.
        g.H.Back();
        Assert.Equal((false, true), (g.IsShown("itemModal"), g.IsShown("customizationModal")));
        g.H.Back();
        Assert.False(g.IsShown("customizationModal"));
        Assert.True(g.IsShown("lobby"));
    }

    [Fact]
    public void A_purchase_pressed_twice_in_one_frame_pays_once()
    {
        using var g = new MainSceneHarness();
        // 250 would pay for two, so a shortage of money cannot be what stops the second press. One
        // purchase leaves 150, two would leave 50.
        Data.currency = new BigNumber(250);
        OpenShop(g);
        g.H.Tap(Shop.instantiatedTargetTemplates[TargetSkinID.greenball].sceneObject);

        var button = g.H.Find("purchaseBtn").GetCanvasRect().Center;
        // Both taps go into the input of a single frame, so the second arrives with no frame in
        // between to show the window closed.
        g.H.Frame(i => i.AddTap(button).AddTap(button));

        Assert.Equal(150f, Data.currency.ToFloat());
        Assert.Equal([0, 3], Data.ownedTargetsList);
    }

    /// <summary>
    /// Each case pairs a label, used in failure messages, with an edit of the record made before
    /// the scene starts. Together they cover unknown, negative, missing, repeated and far too many
    /// ids, and a negative balance.
    /// </summary>
    public static TheoryData<string, Action<GameData>> DamagedRecords => new()
    {
        { "unknown equipped skin", d => d.equippedTargetSkinID = (int)TargetSkinID.redball },
        { "unknown equipped background", d => d.equippedBackgroundID = 99 },
        { "negative equipped ids", d => (d.equippedTargetSkinID, d.equippedBackgroundID) = (-1, -5) },
        { "empty owned lists", d => (d.ownedTargetsList, d.ownedBkgList) = ([], []) },
        { "unknown and duplicated ids", d => (d.ownedTargetsList, d.unlockedBkgList) = ([0, 0, 2, 4, 5, 999, 3, 3], [1, 1, -7]) },
        { "huge owned list", d => d.ownedTargetsList = [.. Enumerable.Range(0, 200_000)] },
        { "negative currency", d => d.currency = new BigNumber(-500) },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_starts_the_shop_on_the_defaults_without_losing_or_making_currency(string damage, Action<GameData> seed)
    {
        using var g = new MainSceneHarness(MainSceneHarness.Seeding(seed));
        // Read after start-up, so the comparison further down covers only what the taps in the
        // shop do to the balance.
        var currency = Data.currency.ToDouble();
        Assert.True(CustomizationManager.IsInCatalog(PurchasableType.target, Data.equippedTargetSkinID), damage);
        Assert.True(CustomizationManager.IsInCatalog(PurchasableType.background, Data.equippedBackgroundID), damage);
        Assert.Empty(g.H.Errors);

        OpenShop(g);
        // Some of these records already own green (id 3). Then this tap equips it and the purchase
        // below must not charge for it.
        g.H.Tap(Shop.instantiatedTargetTemplates[TargetSkinID.greenball].sceneObject);
        g.H.Tap("purchaseBtn");
        g.H.Tap("itemCloseBtn");
        Assert.Equal(10, Shop.customizationModal.skinListContainer.children.Count);
        // A balance under 100 must not change at all; a larger one must drop by exactly the price
        // of green.
        Assert.True(currency < 100 ? Data.currency.ToDouble() == currency : Data.currency.ToDouble() == currency - 100, damage);

        // The record still saves and loads.
        SaveDataManager.instance.Save();
        Assert.Equal(Data.ownedTargetsList.Count, g.Stored().ownedTargetsList.Count);
    }

    [Fact]
    public void Equipping_an_id_without_a_catalog_entry_wears_the_default_with_a_warning()
    {
        using var g = new MainSceneHarness();
        Shop.EquipItem(PurchasableType.target, (int)TargetSkinID.galaxyball);
        Shop.EquipItem(PurchasableType.background, 42);

        Assert.Equal((0, 0), (Data.equippedTargetSkinID, Data.equippedBackgroundID));
        Assert.Equal("blueball", Sprite(g, "lobbyBall"));
        // One warning for each of the two refused ids.
        Assert.Equal(2, g.H.Logs.Count(l => l.level == LogLevel.Warning && l.message.Contains("catalog", StringComparison.Ordinal)));
        // The lookup falls back to the default as well, so a caller gets a usable skin for an id
        // that is not in the catalog.
        Assert.Equal("Default", CustomizationManager.GetTargetSkin(5).name);
    }

    [Fact]
    public void An_unreadable_balance_cannot_buy_anything()
    {
        using var g = new MainSceneHarness();
        // A balance that is not a number fails the price check, so the button must stay disabled
        // and the tap on it must change nothing.
        Data.currency = new BigNumber(double.NaN);
        OpenShop(g);
        g.H.Tap(Shop.instantiatedTargetTemplates[TargetSkinID.greenball].sceneObject);

        Assert.False(Shop.itemModal.purchaseBtn.interactable);
        g.H.Tap("purchaseBtn");
        Assert.Equal([0], Data.ownedTargetsList);
    }

    [Fact]
    public void A_pressed_owned_entry_darkens_whole_and_its_pill_keeps_clear_of_the_entry_foot()
    {
        using var g = new MainSceneHarness();
        OpenShop(g);
        g.H.Advance(0.5f);
        var entry = Shop.instantiatedTargetTemplates[TargetSkinID.blueball].sceneObject;
        // Pressed and not released, so that the frame drawn next shows the entry in its pressed
        // colour.
        g.H.Press(entry.GetCanvasRect().Center);
        g.H.Frame();

        // Nothing opaque is laid over the pressed tint but the pills: no band of the unpressed colour.
        var list = g.H.Runtime.DrawList;
        // Commands later in the draw list are painted over earlier ones, so whatever follows the
        // tint's index lies on top of it.
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        var tint = drawn.FindIndex(c => c.source == entry && c.color == entry.GetRequiredComponent<Button>().pressedTint);
        Assert.True(tint >= 0, "the pressed entry draws no tint");
        var pill = entry.FindDescendant("entryEquipped")!.GetCanvasRect();
        // Keeps only fully opaque rectangles that belong to descendants of this entry; translucent
        // ones let the tint show through, and other entries do not matter here.
        var over = drawn.Skip(tint + 1).Where(c => c.kind == Quillmoor.Platform.Rendering.DrawKind.Rect && c.color.a == 255 && c.source is Quillmoor.Platform.Scenes.SceneObject o && IsWithin(o, entry));
        // Width tells the two cases apart: a pill may cover part of the tint, while anything wider
        // than the pill would show as a band of the unpressed colour.
        Assert.All(over, c => Assert.True(c.bounds.width <= pill.width, $"a {c.bounds.width} px opaque band lies over the tint"));
        Assert.InRange(entry.GetCanvasRect().Bottom - pill.Bottom, 20f, 40f);
        g.H.Release(entry.GetCanvasRect().Center);
    }

    private static bool IsWithin(Quillmoor.Platform.Scenes.SceneObject o, Quillmoor.Platform.Scenes.SceneObject ancestor)
    {
        // The walk begins at the parent, so an object does not count as being within itself; it
        // ends with false once the root has been passed.
        for (var p = o.parent; p is not null; p = p.parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Needs the lobby's shop button within reach, so an open shop has to be closed first. The
    /// check inside makes a failed opening show up here and not in a later tap.
    /// </summary>
    private static void OpenShop(MainSceneHarness g)
    {
        g.H.Tap("customizationBtn");
        Assert.True(g.IsShown("customizationModal"));
    }

    private static string Sprite(MainSceneHarness g, string objectName) => g.H.Find(objectName).GetRequiredComponent<Image>().sprite!.Name;

    /// <summary>
    /// Reads what the item window displays for the entry tapped last. The price colour is part of
    /// the result because it is white when the balance suffices and red when it does not.
    /// </summary>
    private static (string Name, string Price, Color32 PriceColour, string Picture) ItemWindow(MainSceneHarness g) =>
        (g.H.Text("itemNameText"), g.H.Text("itemCostText"), g.H.Find("itemCostText").GetRequiredComponent<TextLabel>().color, Sprite(g, "itemImage"));

    /// <summary>
    /// An overlay counts as shown at any alpha above zero. Price and picture are read whatever the
    /// overlays show, so they can be checked on locked entries too.
    /// </summary>
    private static (bool Owned, bool Equipped, bool Locked, string Price, string Picture) Overlays(VisualPurchasableTemplate e) =>
        (e.ownedCG.alpha > 0f, e.equippedCG.alpha > 0f, e.lockedCG.alpha > 0f, e.costText.text, e.img.sprite!.Name);
}
