using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Scenes;

/// <summary>
/// A question window "{prefix}Modal" ("confirmModal" by default): its question "{prefix}Title", text
/// "{prefix}Text", "{prefix}Btn" and "{prefix}CancelBtn". Built over what was built before it.
/// </summary>
public static class ConfirmBuilder
{
    public static ConfirmModal Build(SceneObject canvas, string confirmLabel, string prefix = "confirm")
    {
        var card = UiKit.ModalCard<ConfirmModal>(canvas, prefix + "Modal", Vector2.Zero, new Vector2(900, 700), out var modal);
        modal.titleText = UiKit.Text(card, prefix + "Title", "", new Vector2(0, 230), new Vector2(800, 110), 72, Palette.Ink);
        modal.messageText = UiKit.Text(card, prefix + "Text", "", new Vector2(0, 60), new Vector2(820, 200), 38, Palette.InkSoft);
        modal.confirmBtn = UiKit.PillButton(card, prefix + "Btn", confirmLabel, new Vector2(-200, -200), new Vector2(360, 130), Palette.Danger, Palette.White);
        modal.closeBtn = UiKit.PillButton(card, prefix + "CancelBtn", "CANCEL", new Vector2(200, -200), new Vector2(360, 130), Palette.SecondaryButton, Palette.Ink);
        return modal;
    }
}
