/*
 * Builds the reward card once, with an empty picture and title that have to be filled for each
 * reward before it is shown. The modal receives the picture, the title, the close button and the
 * animators of the reveal, and MainScene stores it in rewards.rewardModal.
 */
using System.Numerics;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Progression;
using Quillmoor.Settings;

namespace Quillmoor.Scenes;

/// <summary>The reward window "rewardModal": the item "rewardImage" spinning in over turning rays, its name "rewardTitle", and "rewardCloseBtn".</summary>
public static class RewardBuilder
{
    public static RewardModal Build(SceneObject canvas, SpriteAtlas atlas)
    {
        var card = UiKit.ModalCard<RewardModal>(canvas, "rewardModal", Vector2.Zero, new Vector2(860, 1080), out var modal);
        UiKit.Text(card, "rewardCaption", "NEW UNLOCK!", new Vector2(0, 430), new Vector2(760, 90), 64, Palette.Accent);

        // Created before the picture and on the same centre, so the rays lie behind it and reach
        // 150 units beyond its 340-unit frame on each side.
        var burst = UiKit.Picture(card, "rewardBurst", new Vector2(0, 120), new Vector2(640, 640), UiKit.Sprite(atlas, "reward_burst"), Palette.Gold).sceneObject;
        var burstAnimator = burst.AddComponent<Animator>().AddState(ShopClips.BurstReveal()).AddState(ShopClips.BurstTurn());
        burst.AddComponent<DecorativeEffect>();
        modal.rewardImage = UiKit.Picture(card, "rewardImage", new Vector2(0, 120), new Vector2(340, 340), null);
        // Item sprites may differ in shape; this fits them into the square frame without
        // stretching.
        modal.rewardImage.preserveAspect = true;
        var imageAnimator = modal.rewardImage.sceneObject.AddComponent<Animator>().AddState(ShopClips.RewardReveal());
        // An animator left out of this list would not be known to the modal as part of the reveal.
        modal.revealAnimators.Add(burstAnimator);
        modal.revealAnimators.Add(imageAnimator);

        modal.rewardTitle = UiKit.Text(card, "rewardTitle", "", new Vector2(0, -215), new Vector2(780, 110), 88, Palette.Ink);
        UiKit.Text(card, "rewardNote", "Now for sale in the shop", new Vector2(0, -300), new Vector2(780, 60), 42, Palette.InkSoft);
        modal.closeBtn = UiKit.PillButton(card, "rewardCloseBtn", "NICE!", new Vector2(0, -420), new Vector2(480, 140), Palette.Accent, Palette.White);
        return modal;
    }
}
