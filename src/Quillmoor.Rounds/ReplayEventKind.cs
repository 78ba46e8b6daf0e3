namespace Quillmoor.Rounds;

/// <summary>What one entry of a replay records; the value is the two low bits of its head in the file.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A press that reached the round: on a target or on the play area.</summary>
    Press = 0,

    /// <summary>Where the pointer went, sampled at most 60 times a second.</summary>
    Move = 1,

    Pause = 2,

    /// <summary>The end of a pause, with its length in real milliseconds.</summary>
    Resume = 3,
}
