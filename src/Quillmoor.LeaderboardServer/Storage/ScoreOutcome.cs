namespace Quillmoor.LeaderboardServer.Storage;

public enum ScoreOutcome
{
    /// <summary>A new all-time best, and so a new best of the day and the week too.</summary>
    Improved,

    /// <summary>A new best of the day or the week only.</summary>
    PeriodImproved,

    Kept,
    UnknownName,
}
