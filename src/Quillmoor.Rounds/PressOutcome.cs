namespace Quillmoor.Rounds;

/// <summary>What a press does to a round.</summary>
public enum PressOutcome
{
    /// <summary>Outside play, off the play area, or on a target still vanishing after its hit.</summary>
    Nothing,
    Hit,
    Miss,
}
