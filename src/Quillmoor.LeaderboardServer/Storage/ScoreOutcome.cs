/*
 * What a submission did; a score equal to the best is Kept.
 */
namespace Quillmoor.LeaderboardServer.Storage;

public enum ScoreOutcome
{
    Improved,
    Kept,
    UnknownName,
}
