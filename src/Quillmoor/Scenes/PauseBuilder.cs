using System.Numerics;
using Quillmoor.Gameplay;
using Quillmoor.Kit;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>The pause screen: "resumeBtn", "pauseRetryBtn" and "pauseMainMenuBtn" (which asks first, in "leaveModal") on a card over the game.</summary>
public static class PauseBuilder
{
    public static PauseModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<PauseModal>(canvas, "pause", Vector2.Zero, new Vector2(820, 900), out var modal);
        UiKit.Text(card, "pauseTitle", "PAUSED", new Vector2(0, 310), new Vector2(700, 130), 110, Palette.Ink);
        var size = new Vector2(620, 150);
        modal.resumeBtn = UiKit.PillButton(card, "resumeBtn", "RESUME", new Vector2(0, 110), size, Palette.Accent, Palette.White, UiKit.Sprite(atlas, "icon_play"));
        modal.retryBtn = UiKit.PillButton(card, "pauseRetryBtn", "RETRY", new Vector2(0, -70), size, Palette.SecondaryButton, Palette.Ink, UiKit.Sprite(atlas, "icon_retry"));
        modal.mainMenuBtn = UiKit.PillButton(card, "pauseMainMenuBtn", "MAIN MENU", new Vector2(0, -250), size, Palette.SecondaryButton, Palette.Ink, UiKit.Sprite(atlas, "icon_home"));
        return modal;
    }
}
