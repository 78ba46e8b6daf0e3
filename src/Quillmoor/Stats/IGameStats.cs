namespace Quillmoor.Stats;

/// <summary>What the end of a game hands to the statistics: the finished game's figures.</summary>
public interface IGameStats
{
    void SaveGameStats(float score, float misses, double ttk, float hits);
}
