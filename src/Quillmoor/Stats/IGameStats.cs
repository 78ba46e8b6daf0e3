using Quillmoor.Rounds;

namespace Quillmoor.Stats;

/// <summary>What the end of a game hands to the statistics: the finished game's figures and its round analysis.</summary>
public interface IGameStats
{
    void SaveGameStats(float score, float misses, double ttk, float hits);

    void SaveRoundAnalysis(RoundRecord round);

    /// <summary>Keeps the finished round's replay; where nothing keeps replays, nothing happens.</summary>
    void SaveReplay(Replay replay)
    {
    }
}
