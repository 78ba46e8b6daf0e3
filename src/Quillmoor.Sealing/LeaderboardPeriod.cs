namespace Quillmoor.Sealing;

/// <summary>Which board: every best ever, this ISO week's (Monday to Sunday) or today's, both in UTC.</summary>
public enum LeaderboardPeriod
{
    AllTime,
    Week,
    Day,
}
