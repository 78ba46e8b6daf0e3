using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// One leaderboard: all time, or one UTC day or ISO week named by the number of its first day since
/// 1970-01-01. The server's clock decides which day and week are current, never the client's.
/// </summary>
public readonly record struct Board(LeaderboardPeriod Period, long StartDay)
{
    public static Board AllTime => new(LeaderboardPeriod.AllTime, 0);

    /// <summary>Days a board covers: 0 for all time, which never ends.</summary>
    public int LengthDays => Period switch
    {
        LeaderboardPeriod.Day => 1,
        LeaderboardPeriod.Week => 7,
        _ => 0,
    };

    public static Board Current(LeaderboardPeriod period, DateTimeOffset now)
    {
        var date = now.UtcDateTime.Date;
        long day = (date - DateTime.UnixEpoch).Days;
        return period switch
        {
            LeaderboardPeriod.Day => new(period, day),
            LeaderboardPeriod.Week => new(period, day - ((int)date.DayOfWeek + 6) % 7), // back to Monday
            _ => AllTime,
        };
    }

    /// <summary>The current day's and week's boards, the ones a submission at <paramref name="now"/> reaches beside all time.</summary>
    public static (Board Week, Board Day) Periods(DateTimeOffset now) =>
        (Current(LeaderboardPeriod.Week, now), Current(LeaderboardPeriod.Day, now));
}
