namespace Quillmoor.Rounds;

public enum RoundPhase
{
    /// <summary>The first targets are placed; presses do nothing yet.</summary>
    Countdown,
    Playing,
    Paused,
    Ended,
}
