namespace Quillmoor.Leaderboard;

/// <summary>The leaderboard link while the game has no leaderboard client: nothing is sent or fetched.</summary>
public sealed class NoLeaderboardLink : ILeaderboardLink
{
    public static readonly NoLeaderboardLink Instance = new();

    private NoLeaderboardLink()
    {
    }

    public void StartAddScore(double score)
    {
    }

    public void StartGetLeaderboard()
    {
    }

    public void LogEvent(string eventID)
    {
    }

    public void StartGetStanding(Action<Sealing.Standings> onStanding)
    {
    }
}
