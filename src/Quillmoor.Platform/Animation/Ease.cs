namespace Quillmoor.Platform.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Ease
{
    Linear,
    OutCubic,
    InOutCubic,

    /// <summary>Overshoots a little before settling: a pop.</summary>
    OutBack,
}
