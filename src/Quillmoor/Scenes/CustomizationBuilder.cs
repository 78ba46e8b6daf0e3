using System.Numerics;
using Quillmoor.Customization;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Scenes;

/// <summary>
/// The shop: its button "customizationBtn" with the badge "newCustomizationBadge" among the lobby's
/// buttons, and the window "customizationModal" with the tabs "customTargetHeader" and
/// "customBkgHeader" over the lists "skinList" and "backgroundList", closed by "customizationCloseBtn".
/// Every list entry is a copy of "shopEntry", whose button takes the press.
/// </summary>
public static class CustomizationBuilder
{
    /// <summary>
    /// Used as the template's size, as the grid's cell size and, halved, as the wheel step, so the
    /// three stay in agreement. Two columns of 440 with a gap of 40 take 920 of the list's 940
    /// width.
    /// </summary>
    public static readonly Vector2 EntrySize = new(440, 430);

    /// <summary>Height of the top section left clear above the shop, where the currency shows.</summary>
    private const float ScrimTopGap = 280f;

    /// <summary>
    /// With a height of 1580 the card runs from 790 to -790 around its own centre; the positions of
    /// its children are measured from there.
    /// </summary>
    private static readonly Vector2 CardSize = new(1000, 1580);
    private static readonly Vector2 CardPosition = new(0, -130);
    private static readonly Vector2 ListSize = new(940, 1120);
    /// <summary>
    /// Centred at -200 and 1120 high, the list runs from 360 down to -760: below the tab markers,
    /// which end at 382, and 30 above the card's lower edge.
    /// </summary>
    private static readonly Vector2 ListPosition = new(0, -200);

    public static void BuildButton(SceneObject lobbyButtons, CustomizationManager customization, SpriteAtlas atlas)
    {
        customization.customizationBtn = UiKit.PillButton(lobbyButtons, "customizationBtn", "SHOP", new Vector2(200, -700), new Vector2(360, 120), Palette.Glass, Palette.White, UiKit.Sprite(atlas, "icon_shop"));
        // The badge is a child of the button, so the button must be built first. Its offset puts
        // it near the top right corner, at (180, 60) on a 360 by 120 pill.
        var badge = UiKit.Node(customization.customizationBtn.sceneObject, "newCustomizationBadge", new Vector2(160, 46), new Vector2(52, 52));
        customization.newCustomizationBadgeCG = UiKit.Group(badge, shown: false);
        UiKit.Panel(badge, "newCustomizationBadgeRing", Vector2.Zero, new Vector2(52, 52), Palette.White, 26f);
        // The dot is drawn over the larger white disc and leaves a white rim of 7, since (52 - 38)
        // / 2 = 7.
        UiKit.Panel(badge, "newCustomizationBadgeDot", Vector2.Zero, new Vector2(38, 38), Palette.Warm, 19f);
        // The animator sits on the badge node, so the beat acts on ring and dot as one.
        badge.AddComponent<Animator>().AddState(ShopClips.BadgeBeat());
    }

    public static CustomizationModal Build(Scene scene, SceneObject canvas, CustomizationManager customization, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<CustomizationModal>(canvas, "customizationModal", CardPosition, CardSize, out var modal);
        modal.customization = customization;
        var scrim = card.parent!.FindDescendant("customizationModalScrim")!;
        scrim.localPosition = new Vector2(0, -ScrimTopGap / 2f);
        scrim.size = new Vector2(UiKit.Screen.X, UiKit.Screen.Y - ScrimTopGap);

        var top = (CardSize.Y / 2f) - 90f;
        UiKit.Text(card, "customizationTitle", "SHOP", new Vector2(-280, top), new Vector2(360, 110), 84, Palette.Ink, TextAlign.Left);
        modal.closeBtn = UiKit.IconButton(card, "customizationCloseBtn", new Vector2(405, top), 110, Palette.SecondaryButton, UiKit.Sprite(atlas, "icon_close"), Palette.Ink);

        var tabsY = top - 205f;
        modal.customTargetHeader = Header(card, "customTargetHeader", new Vector2(-237, tabsY), new Vector2(136, 136));
        modal.customBkgHeader = Header(card, "customBkgHeader", new Vector2(237, tabsY), new Vector2(86, 152));

        modal.customTargetListCG = List(card, "skinList", shown: true, out modal.skinListContainer);
        modal.customBkgListCG = List(card, "backgroundList", shown: false, out modal.backgroudnListContainer);

        customization.visualPurchasableTemplate = Entry(scene, atlas);
        customization.customizationModal = modal;
        return modal;
    }

    /// <summary>A coin and, added after it, a price label: the two centred together, however long the price.</summary>
    public static SceneObject PriceRow(SceneObject parent, string name, Vector2 position, Vector2 size, float coinSize)
    {
        // The stack places the children, which is why the coin is given a zero position. Callers
        // add the price label to the returned row afterwards, so it follows the coin.
        var row = UiKit.Node(parent, name, position, size);
        var stack = row.AddComponent<StackLayout>();
        stack.direction = StackDirection.Horizontal;
        stack.childSizing = ChildSizing.Measured;
        stack.justify = LayoutAlign.Center;
        stack.spacing = coinSize * 0.3f;
        // The "Coin" suffix is relied on outside this method: the item window looks the coin up by
        // it.
        var coin = UiKit.Panel(row, name + "Coin", Vector2.Zero, new Vector2(coinSize, coinSize), Palette.Gold, coinSize / 2f).sceneObject;
        // The inner disc's radius is half its size, 0.55 / 2 = 0.275. For a coin of 40 this gives
        // a disc of 22 with radius 11.
        UiKit.Panel(coin, name + "CoinInner", Vector2.Zero, new Vector2(coinSize * 0.55f, coinSize * 0.55f), Palette.Warm, coinSize * 0.275f);
        return row;
    }

    private static CustomizationModalHeaderSection Header(SceneObject card, string name, Vector2 position, Vector2 pictureSize)
    {
        var size = new Vector2(450, 210);
        var o = UiKit.Node(card, name, position, size);
        var header = o.AddComponent<CustomizationModalHeaderSection>();
        // The marker is 16 larger than the plate and added before it, so the plate covers its
        // middle and only a rim of 8 shows when the tab is selected.
        var marker = UiKit.Node(o, name + "Selected", Vector2.Zero, size + new Vector2(16, 16));
        header.selectedIndicatorCG = UiKit.Group(marker, shown: false);
        UiKit.Panel(marker, name + "SelectedRim", Vector2.Zero, marker.size, Palette.Accent, 46f);
        UiKit.Panel(o, name + "Plate", Vector2.Zero, size, Palette.CardTile, 40f);
        header.currSelectedImg = UiKit.Picture(o, name + "Img", new Vector2(-125, 0), pictureSize, null);
        header.currSelectedImg.preserveAspect = true;
        header.sectionNameText = UiKit.Text(o, name + "Name", "", new Vector2(75, 0), new Vector2(260, 90), 60, Palette.Ink);
        // Added last, so it lies over picture and name and takes the tap anywhere on the tab. The
        // default colour has zero alpha, so it draws nothing.
        var clickable = UiKit.Panel(o, name + "Clickable", Vector2.Zero, size, default, blocksTaps: true).sceneObject;
        header.invisClickable = clickable.AddComponent<Button>();
        return header;
    }

    private static PanelGroup List(SceneObject card, string name, bool shown, out SceneObject container)
    {
        var view = UiKit.Node(card, name, ListPosition, ListSize);
        var group = UiKit.Group(view, shown);

        // The list scrolls under a drag or the wheel; its content grows with the entries from the top.
        var scroll = view.AddComponent<ScrollView>();
        scroll.wheelStep = EntrySize.Y / 2f;
        // The caller receives the scroll view's content, not the view itself: entries added there
        // are placed by the grid and move with the scroll.
        container = scroll.content;
        container.name = name + "Content";
        var grid = container.AddComponent<GridLayout>();
        grid.columns = 2;
        grid.cellSize = EntrySize;
        grid.spacing = new Vector2(40, 36);
        grid.padding = new LayoutPadding(0, 0, 0, 36);
        grid.fitContent = true;
        return group;
    }

    // The entry every list item copies: picture, name and price; "OWNED" (or Equip / Equipped), "EQUIPPED" and lock overlays.
    private static VisualPurchasableTemplate Entry(Scene scene, SpriteAtlas atlas)
    {
        var holder = scene.CreateObject("shopTemplates");
        UiKit.Group(holder, shown: false);
        var tile = UiKit.Panel(holder, "shopEntry", Vector2.Zero, EntrySize, Palette.CardTile, 40f, blocksTaps: true);
        var o = tile.sceneObject;
        var entry = o.AddComponent<VisualPurchasableTemplate>();
        entry.interactionBtn = o.AddComponent<Button>();

        // Everything of an entry lies within its height, so the entries out of view are not walked.
        o.AddComponent<RectClip>().clipsSides = false;

        var pictureY = 62f;
        entry.img = UiKit.Picture(o, "entryImg", new Vector2(0, pictureY), new Vector2(236, 236), null);
        entry.img.preserveAspect = true;
        entry.nameText = UiKit.Text(o, "entryName", "", new Vector2(0, -98), new Vector2(400, 64), 46, Palette.Ink);
        entry.descText = UiKit.Text(o, "entryDesc", "", new Vector2(0, -98), new Vector2(400, 40), 30, Palette.InkSoft);

        // The pill's foot 20 px above the entry's edge.
        var priceY = -160f;
        var price = PriceRow(o, "entryPrice", new Vector2(0, priceY), new Vector2(400, 56), 40f);
        entry.priceCG = UiKit.Group(price, shown: true);
        entry.costText = UiKit.Text(price, "entryCost", "", Vector2.Zero, new Vector2(160, 56), 42, Palette.Ink);

        // Each overlay's own object is its backing, so an entry stays a few objects: the lists are walked every frame.
        // The owned one is clear (the price hides beneath it), so a pressed entry's tint shows across it.
        var pill = new Vector2(300, 70);
        var owned = UiKit.Panel(o, "entryOwned", new Vector2(0, priceY), new Vector2(420, 80), default).sceneObject;
        entry.ownedCG = UiKit.Group(owned, shown: false);
        UiKit.Panel(owned, "entryOwnedPill", Vector2.Zero, pill, Palette.Card, 35f);
        entry.ownedText = UiKit.Text(owned, "entryOwnedText", "OWNED", Vector2.Zero, pill, 38, Palette.InkSoft);

        var equipped = UiKit.Panel(o, "entryEquipped", new Vector2(0, priceY), pill, Palette.Accent, 35f).sceneObject;
        entry.equippedCG = UiKit.Group(equipped, shown: false);
        UiKit.Picture(equipped, "entryEquippedIcon", new Vector2(-110, 0), new Vector2(40, 40), UiKit.Sprite(atlas, "icon_check"), Palette.White);
        UiKit.Text(equipped, "entryEquippedText", "EQUIPPED", new Vector2(20, 0), new Vector2(220, 60), 36, Palette.White);

        var locked = UiKit.Panel(o, "entryLocked", new Vector2(0, pictureY), new Vector2(400, 266), Palette.Glass, 30f).sceneObject;
        entry.lockedCG = UiKit.Group(locked, shown: false);
        UiKit.Picture(locked, "entryLockedIcon", new Vector2(0, 40), new Vector2(84, 84), UiKit.Sprite(atlas, "icon_lock"), Palette.White);
        entry.unlockText = UiKit.Text(locked, "entryUnlockText", "", new Vector2(0, -62), new Vector2(380, 56), 36, Palette.White);
        return entry;
    }
}
