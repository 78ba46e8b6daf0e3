using Quillmoor.Sealing;

namespace Quillmoor.Leaderboard;

/// <summary>
/// What the rest of the game asks of the online leaderboard: at the end of a game, submit the best
/// score and fetch the board again, and after a new best, where it stands; when the shop opens, report it.
/// </summary>
public interface ILeaderboardLink
{
    void StartAddScore(double score);

    void StartGetLeaderboard();

    void LogEvent(string eventID);

    /// <summary>
    /// Asks, once the scores on their way are answered, where the player's name stands;
    /// <paramref name="onStanding"/> runs only when the answer came and reads well.
    /// </summary>
    void StartGetStanding(Action<Standings> onStanding);
}
