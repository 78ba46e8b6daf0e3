using Quillmoor.Core;
using Quillmoor.Kit;
using Quillmoor.Platform.Animation;
using Quillmoor.Platform.UI;
using Quillmoor.Settings;

namespace Quillmoor.Progression;

/// <summary>The window that announces a reward: the item's picture pops in with a chime, its name beneath.</summary>
public sealed class RewardModal : CustomModalScript
{
    public const string RevealState = ShopClips.RevealState;

    public Image rewardImage = null!;
    public TextLabel rewardTitle = null!;

    /// <summary>Plays <see cref="RevealState"/> on the picture and whatever glows behind it.</summary>
    public List<Animator> revealAnimators = [];

    public override void ShowModal()
    {
        base.ShowModal();
        foreach (var animator in revealAnimators)
        {
            animator.Play(RevealState);
        }

        AudioManager.instance.PlayRewardSound();
    }
}
