using Quillmoor.Platform.Animation;

namespace Quillmoor.Kit;

/// <summary>The animations of the main scene, made in code.</summary>
public static class Clips
{
    /// <summary>A hit target swells a little, then shrinks away and fades; it holds invisible until removed.</summary>
    public static AnimationClip TargetDestroy() => new AnimationClip("destroy", 0.32f)
        .With(AnimatedProperty.Scale, Ease.OutCubic, (0f, 1f), (0.07f, 1.18f), (0.32f, 0.2f))
        .With(AnimatedProperty.Alpha, Ease.Linear, (0f, 1f), (0.1f, 0.9f), (0.32f, 0f));

    /// <summary>A new target pops in.</summary>
    public static AnimationClip TargetSpawn() => new AnimationClip("spawn", 0.22f)
        .With(AnimatedProperty.Scale, Ease.OutBack, (0f, 0.35f), (0.22f, 1f));

    /// <summary>A live target breathes, barely: alive, but its size stays fair to the player.</summary>
    public static AnimationClip TargetIdle() => new AnimationClip("idle", 1.4f, loop: true)
        .With(AnimatedProperty.Scale, Ease.InOutCubic, (0f, 1f), (0.7f, 1.035f), (1.4f, 1f));

    /// <summary>The lobby's ball floats up and down.</summary>
    public static AnimationClip LobbyFloat() => new AnimationClip("float", 2.4f, loop: true)
        .With(AnimatedProperty.PositionY, Ease.InOutCubic, (0f, -18f), (1.2f, 18f), (2.4f, -18f))
        .With(AnimatedProperty.Rotation, Ease.InOutCubic, (0f, -4f), (1.2f, 4f), (2.4f, -4f));

    /// <summary>The lobby ball's shadow grows as the ball sinks.</summary>
    public static AnimationClip ShadowBreath() => new AnimationClip("float", 2.4f, loop: true)
        .With(AnimatedProperty.ScaleX, Ease.InOutCubic, (0f, 1.06f), (1.2f, 0.88f), (2.4f, 1.06f))
        .With(AnimatedProperty.Alpha, Ease.InOutCubic, (0f, 1f), (1.2f, 0.6f), (2.4f, 1f));

    /// <summary>A number lands big and settles: the countdown, the score.</summary>
    public static AnimationClip NumberPop(float from) => new AnimationClip("pop", 0.35f)
        .With(AnimatedProperty.Scale, Ease.OutBack, (0f, from), (0.35f, 1f));

    /// <summary>"Tap to start" pulses; it stays fully opaque, so it reads at every moment.</summary>
    public static AnimationClip Blink() => new AnimationClip("blink", 1.8f, loop: true)
        .With(AnimatedProperty.Scale, Ease.InOutCubic, (0f, 1f), (0.9f, 1.07f), (1.8f, 1f));
}
