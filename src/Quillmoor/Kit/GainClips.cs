using Quillmoor.Platform.Animation;

namespace Quillmoor.Kit;

/// <summary>The short animations that mark a gain: a counter bumps, the bar swells while it fills.</summary>
public static class GainClips
{
    /// <summary>A quick pop to <paramref name="peak"/> and back.</summary>
    public static AnimationClip Bump(string name, float peak) => new AnimationClip(name, 0.4f)
        .With(AnimatedProperty.Scale, Ease.OutCubic, (0f, 1f), (0.12f, peak), (0.4f, 1f));

    /// <summary>The bar thickens for the second its fill runs.</summary>
    public static AnimationClip Swell(string name) => new AnimationClip(name, 1f)
        .With(AnimatedProperty.ScaleY, Ease.InOutCubic, (0f, 1f), (0.15f, 1.3f), (0.85f, 1.3f), (1f, 1f));

    /// <summary>A gain label rises in and lands.</summary>
    public static AnimationClip Rise(string name) => new AnimationClip(name, 0.5f)
        .With(AnimatedProperty.Alpha, Ease.Linear, (0f, 0f), (0.25f, 1f))
        .With(AnimatedProperty.PositionY, Ease.OutBack, (0f, -30f), (0.5f, 0f))
        .With(AnimatedProperty.Scale, Ease.OutBack, (0f, 0.7f), (0.5f, 1f));
}
