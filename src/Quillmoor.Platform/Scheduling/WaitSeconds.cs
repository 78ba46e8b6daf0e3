namespace Quillmoor.Platform.Scheduling;

/// <summary>Yielded from a resumable task: resume once this many seconds of frame time have passed.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
