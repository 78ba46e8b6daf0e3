using System.Numerics;
using Quillmoor.Customization;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Scenes;

/// <summary>The item window "itemModal": picture "itemImage", "itemNameText", the price "itemCostText" on a dark plate, "purchaseBtn" and "itemCloseBtn".</summary>
public static class ItemModalBuilder
{
    public static ItemModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<ItemModal>(canvas, "itemModal", new Vector2(0, -40), new Vector2(860, 1120), out var modal);
        modal.closeBtn = UiKit.IconButton(card, "itemCloseBtn", new Vector2(340, 470), 110, Palette.SecondaryButton, UiKit.Sprite(atlas, "icon_close"), Palette.Ink);
        modal.cancelBtn = modal.closeBtn;
        modal.itemNameText = UiKit.Text(card, "itemNameText", "", new Vector2(0, 370), new Vector2(760, 110), 84, Palette.Ink);

        UiKit.Panel(card, "itemImagePlate", new Vector2(0, 90), new Vector2(440, 400), Palette.CardTile, 44f);
        modal.image = UiKit.Picture(card, "itemImage", new Vector2(0, 90), new Vector2(340, 340), null);
        modal.image.preserveAspect = true;

        // White and the pure red of a price out of reach both read on the near-black plate; the
        // card's white would swallow the white price, and navy the red one.
        var plate = UiKit.Panel(card, "itemPrice", new Vector2(0, -205), new Vector2(560, 120), Palette.Night, 60f).sceneObject;
        var price = CustomizationBuilder.PriceRow(plate, "itemPriceRow", Vector2.Zero, new Vector2(520, 90), 52f);
        modal.costText = UiKit.Text(price, "itemCostText", "", Vector2.Zero, new Vector2(440, 90), 58, Palette.White);
        modal.costCoin = price.FindChild("itemPriceRowCoin");

        modal.purchaseBtn = UiKit.PillButton(card, "purchaseBtn", ItemModal.BuyText, new Vector2(0, -395), new Vector2(560, 150), Palette.Accent, Palette.White, UiKit.Sprite(atlas, "icon_shop"));
        var button = modal.purchaseBtn.sceneObject;
        modal.purchaseLabel = button.FindChild("purchaseBtnLabel")!.GetRequiredComponent<TextLabel>();
        modal.purchaseFill = button.GetRequiredComponent<Image>();
        modal.purchaseIcon = button.FindChild("purchaseBtnIcon")?.GetComponent<Image>();
        modal.buyLook = (Palette.Accent, Palette.White);
        modal.refusedLook = (Palette.SecondaryButton, Palette.Ink);
        return modal;
    }
}
