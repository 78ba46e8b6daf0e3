namespace Quillmoor.Flow;

/// <summary>What the end of a game asks of the online leaderboard: submit the best score, then fetch the board again.</summary>
public interface ILeaderboardLink
{
    void StartAddScore(double score);

    void StartGetLeaderboard();
}
