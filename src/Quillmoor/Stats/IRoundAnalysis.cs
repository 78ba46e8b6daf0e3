namespace Quillmoor.Stats;

/// <summary>The round analysis the statistics screen shows: of the last round, and of the last 100.</summary>
public interface IRoundAnalysis
{
    /// <summary>Null before the first round.</summary>
    RoundSummary? lastRoundSummary { get; }

    RoundSummary recentRoundsSummary { get; }
}
