/*
 * Lays out a question window with two buttons and returns its modal with both labels and both
 * buttons assigned. The title and message start empty, while the button labels are fixed here.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Scenes;

/// <summary>
/// A question window "{prefix}Modal" ("confirmModal" by default): its question "{prefix}Title", text
/// "{prefix}Text", "{prefix}Btn" and "{prefix}CancelBtn". Built over what was built before it.
/// </summary>
public static class ConfirmBuilder
{
    private static readonly Vector2 ButtonSize = new(360, 130);

    /// <summary>
    /// Each object's name starts with the prefix, so a second window on the same canvas needs its
    /// own to stay distinguishable by name.
    /// </summary>
    public static ConfirmModal Build(SceneObject canvas, string confirmLabel, string prefix = "confirm")
    {
        var card = UiKit.ModalCard<ConfirmModal>(canvas, prefix + "Modal", Vector2.Zero, new Vector2(900, 700), out var modal);
        modal.titleText = UiKit.Text(card, prefix + "Title", "", new Vector2(0, 230), new Vector2(800, 110), 72, Palette.Ink);
        modal.messageText = UiKit.Text(card, prefix + "Text", "", new Vector2(0, 60), new Vector2(820, 200), 38, Palette.InkSoft);
        // Exactly two buttons and one gap wide: 2 * 360 = 720 plus Grid.Gap.
        var buttons = UiKit.Stack(card, prefix + "Buttons", new Vector2(0, -200), new Vector2((2 * ButtonSize.X) + Grid.Gap, ButtonSize.Y), StackDirection.Horizontal, Grid.Gap);
        modal.confirmBtn = UiKit.PillButton(buttons.sceneObject, prefix + "Btn", confirmLabel, Vector2.Zero, ButtonSize, Palette.Danger, Palette.White);
        modal.closeBtn = UiKit.PillButton(buttons.sceneObject, prefix + "CancelBtn", "CANCEL", Vector2.Zero, ButtonSize, Palette.SecondaryButton, Palette.Ink);
        // Both buttons are created at zero, so the stack is settled only once it holds them.
        UiKit.Settle(buttons);
        return modal;
    }
}
