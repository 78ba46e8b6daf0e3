namespace Quillmoor.Stats;

/// <summary>The statistics of a scene without a statistics service: nothing is recorded.</summary>
public sealed class NoGameStats : IGameStats
{
    public static readonly NoGameStats Instance = new();

    private NoGameStats()
    {
    }

    public void SaveGameStats(float score, float misses, double ttk, float hits)
    {
    }

    public void SaveRoundAnalysis(RoundRecord round)
    {
    }
}
