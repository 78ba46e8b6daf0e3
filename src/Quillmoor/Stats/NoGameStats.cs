namespace Quillmoor.Stats;

/// <summary>The statistics while the game keeps no history of its games: nothing is recorded.</summary>
public sealed class NoGameStats : IGameStats
{
    public static readonly NoGameStats Instance = new();

    private NoGameStats()
    {
    }

    public void SaveGameStats(float score, float misses, double ttk, float hits)
    {
    }
}
