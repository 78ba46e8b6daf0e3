namespace Quillmoor.LeaderboardServer.Verification;

/// <summary>Why a replay does not prove its score, or <see cref="Proven"/>.</summary>
public enum ReplayVerdict
{
    Proven,

    /// <summary>Played on another field than the game's: another grid, area, target size or length.</summary>
    WrongField,

    /// <summary>A press outside the canvas, or past the length of play.</summary>
    PressOutOfPlay,

    /// <summary>Its presses on its seed's spawns do not give the result it claims.</summary>
    ResultMismatch,
}
