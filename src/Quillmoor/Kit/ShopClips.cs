using Quillmoor.Platform.Animation;

namespace Quillmoor.Kit;

/// <summary>The animations of the shop and the reward window.</summary>
public static class ShopClips
{
    /// <summary>The state that reveals a reward; the reward window plays it.</summary>
    public const string RevealState = "reveal";

    /// <summary>The reward spins in from nothing, overshoots and lands.</summary>
    public static AnimationClip RewardReveal() => new AnimationClip(RevealState, 0.8f)
        .With(AnimatedProperty.Scale, Ease.OutBack, (0f, 0f), (0.55f, 1.12f), (0.8f, 1f))
        .With(AnimatedProperty.Rotation, Ease.OutCubic, (0f, -270f), (0.6f, 0f));

    /// <summary>The rays behind the reward flare up, then keep turning slowly.</summary>
    public static AnimationClip BurstReveal() => new AnimationClip(RevealState, 0.6f)
        .With(AnimatedProperty.Scale, Ease.OutCubic, (0f, 0.2f), (0.4f, 1.2f), (0.6f, 1f))
        .With(AnimatedProperty.Alpha, Ease.Linear, (0f, 0f), (0.3f, 1f))
        .Then("turn");

    public static AnimationClip BurstTurn() => new AnimationClip("turn", 12f, loop: true)
        .With(AnimatedProperty.Rotation, Ease.Linear, (0f, 0f), (12f, 360f));

    /// <summary>The new-customization badge beats gently so it is noticed.</summary>
    public static AnimationClip BadgeBeat() => new AnimationClip("beat", 1.2f, loop: true)
        .With(AnimatedProperty.Scale, Ease.InOutCubic, (0f, 1f), (0.6f, 1.2f), (1.2f, 1f));
}
