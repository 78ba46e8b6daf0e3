/*
 * Lays out a reusable yes-or-no window and returns its modal component with the two labels and two
 * buttons already assigned.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Scenes;

/// <summary>The question window "confirmModal": its question "confirmTitle", text "confirmText", "confirmBtn" and "confirmCancelBtn".</summary>
public static class ConfirmBuilder
{
    public static ConfirmModal Build(SceneObject canvas, string confirmLabel)
    {
        var card = UiKit.ModalCard<ConfirmModal>(canvas, "confirmModal", Vector2.Zero, new Vector2(900, 700), out var modal);
        // Question and message start empty because they vary with each use; only the confirm
        // button's caption is fixed at build time, by the caller.
        modal.titleText = UiKit.Text(card, "confirmTitle", "", new Vector2(0, 230), new Vector2(800, 110), 72, Palette.Ink);
        modal.messageText = UiKit.Text(card, "confirmText", "", new Vector2(0, 60), new Vector2(820, 200), 38, Palette.InkSoft);
        modal.confirmBtn = UiKit.PillButton(card, "confirmBtn", confirmLabel, new Vector2(-200, -200), new Vector2(360, 130), Palette.Danger, Palette.White);
        // Cancel is stored as the modal's close button, so declining the question and closing the
        // window are the same action.
        modal.closeBtn = UiKit.PillButton(card, "confirmCancelBtn", "CANCEL", new Vector2(200, -200), new Vector2(360, 130), Palette.SecondaryButton, Palette.Ink);
        return modal;
    }
}
