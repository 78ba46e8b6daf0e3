/*
 * Lays out the pause card, with a title over a stack of three buttons, and stores the buttons and
 * the shooter on the PauseModal it returns. The caller supplies the modal's leaveConfirm
 * afterwards.
 */
using System.Numerics;
using Quillmoor.Gameplay;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI.Layout;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>The pause screen: "resumeBtn", "pauseRetryBtn" and "pauseMainMenuBtn" (which asks first, in "leaveModal") on a card over the game.</summary>
public static class PauseBuilder
{
    private static readonly Vector2 ButtonSize = new(620, 150);
    private const float ButtonGap = 30f;

    /// <param name="shooter">The game the screen pauses, resumes and leaves.</param>
    public static PauseModal Build(SceneObject canvas, SpriteAtlas atlas, ShooterManager shooter)
    {
        var card = UiKit.ModalCard<PauseModal>(canvas, "pause", Vector2.Zero, new Vector2(820, 900), out var modal);
        modal.shooter = shooter;
        UiKit.Text(card, "pauseTitle", "PAUSED", new Vector2(0, 310), new Vector2(700, 130), 110, Palette.Ink);
        // The height fits exactly three buttons and two gaps: 3 × 150 + 2 × 30 = 510. Centred at
        // -70 it reaches up to 185, 60 below the title's lower edge at 245. A fourth button needs
        // both counts changed.
        var buttons = UiKit.Stack(card, "pauseButtons", new Vector2(0, -70), new Vector2(ButtonSize.X, (3 * ButtonSize.Y) + (2 * ButtonGap)), StackDirection.Vertical, ButtonGap);
        modal.resumeBtn = UiKit.PillButton(buttons.sceneObject, "resumeBtn", "RESUME", Vector2.Zero, ButtonSize, Palette.Accent, Palette.White, UiKit.Sprite(atlas, "icon_play"));
        modal.retryBtn = UiKit.PillButton(buttons.sceneObject, "pauseRetryBtn", "RETRY", Vector2.Zero, ButtonSize, Palette.SecondaryButton, Palette.Ink, UiKit.Sprite(atlas, "icon_retry"));
        modal.mainMenuBtn = UiKit.PillButton(buttons.sceneObject, "pauseMainMenuBtn", "MAIN MENU", Vector2.Zero, ButtonSize, Palette.SecondaryButton, Palette.Ink, UiKit.Sprite(atlas, "icon_home"));
        // The buttons are all given position zero and get their places from the stack, so this
        // comes after the last one is added.
        UiKit.Settle(buttons);
        return modal;
    }
}
