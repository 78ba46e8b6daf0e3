using System.Numerics;
using Quillmoor.Flow;
using Quillmoor.Kit;
using Quillmoor.Persistence;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Scenes;

/// <summary>The notice "unreadableSaveModal" with its text "unreadableSaveText" and close button "unreadableSaveCloseBtn".</summary>
public static class UnreadableSaveBuilder
{
    /// <summary>Built last, so that it lies above every other screen.</summary>
    public static UnreadableSaveModal Build(SceneObject canvas)
    {
        var card = UiKit.ModalCard<UnreadableSaveModal>(canvas, "unreadableSaveModal", Vector2.Zero, new Vector2(920, 700), out var modal);
        UiKit.Text(card, "unreadableSaveTitle", "SAVE NOT READ", new Vector2(0, 240), new Vector2(800, 120), 84, Palette.Ink);
        modal.messageText = UiKit.Text(card, "unreadableSaveText", "", new Vector2(0, 40), new Vector2(840, 260), 40, Palette.InkSoft);
        modal.closeBtn = UiKit.PillButton(card, "unreadableSaveCloseBtn", "OK", new Vector2(0, -220), new Vector2(420, 140), Palette.Accent, Palette.White);
        return modal;
    }
}
