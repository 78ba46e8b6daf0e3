namespace Quillmoor.Leaderboard;

/// <summary>
/// What the rest of the game asks of the online leaderboard: at the end of a game, submit the best
/// score and fetch the board again; when the shop opens, report it.
/// </summary>
public interface ILeaderboardLink
{
    void StartAddScore(double score);

    void StartGetLeaderboard();

    void LogEvent(string eventID);
}
