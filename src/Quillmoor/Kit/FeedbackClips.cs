using Quillmoor.Platform.Animation;

namespace Quillmoor.Kit;

/// <summary>The short animations that answer a tap: the score card punches on a hit and flashes on a miss; the timer pulses near the end.</summary>
public static class FeedbackClips
{
    public const string Rest = "rest";
    public const string Punch = "punch";
    public const string Flash = "flash";
    public const string Pulse = "pulse";

    /// <summary>The state an animator starts in, so that none of the others plays before its cue.</summary>
    public static AnimationClip Still() => new AnimationClip(Rest, 0.01f)
        .With(AnimatedProperty.Scale, Ease.Linear, (0f, 1f), (0.01f, 1f));

    /// <summary>The red flash's rest: fully clear.</summary>
    public static AnimationClip Clear() => new AnimationClip(Rest, 0.01f)
        .With(AnimatedProperty.Alpha, Ease.Linear, (0f, 0f), (0.01f, 0f));

    /// <summary>A quick swell and settle of the whole card.</summary>
    public static AnimationClip CardPunch() => new AnimationClip(Punch, 0.22f)
        .With(AnimatedProperty.Scale, Ease.OutCubic, (0f, 1f), (0.05f, 1.07f), (0.22f, 1f));

    /// <summary>A red wash that comes at once and drains away.</summary>
    public static AnimationClip RedFlash() => new AnimationClip(Flash, 0.38f)
        .With(AnimatedProperty.Alpha, Ease.OutCubic, (0f, 1f), (0.38f, 0f));

    /// <summary>One beat of the timer in the last seconds.</summary>
    public static AnimationClip TimerPulse() => new AnimationClip(Pulse, 0.4f)
        .With(AnimatedProperty.Scale, Ease.OutCubic, (0f, 1.2f), (0.4f, 1f));
}
