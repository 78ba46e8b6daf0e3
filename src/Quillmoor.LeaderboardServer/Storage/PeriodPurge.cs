using Microsoft.Extensions.Options;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// Deletes day and week boards <see cref="LeaderboardOptions.PeriodBoardsKeptDays"/> after they ended,
/// and holds on old names that ran out; at most once an hour per instance, on a submission.
/// </summary>
public sealed class PeriodPurge
{
    private const long IntervalMs = 3_600_000;

    private readonly ILeaderboardStore store;
    private readonly TimeProvider clock;
    private readonly int keptDays;
    private long nextMs = long.MinValue;

    public PeriodPurge(ILeaderboardStore store, IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        this.store = store;
        this.clock = clock;
        keptDays = options.Value.PeriodBoardsKeptDays;
    }

    public Task RunIfDueAsync(CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        var nowMs = now.ToUnixTimeMilliseconds();
        var due = Interlocked.Read(ref nextMs);
        if (nowMs < due || Interlocked.CompareExchange(ref nextMs, nowMs + IntervalMs, due) != due)
        {
            return Task.CompletedTask;
        }

        // A board is kept while it ended less than keptDays before today began.
        var today = Board.Current(LeaderboardPeriod.Day, now).StartDay;
        var oldestDay = new Board(LeaderboardPeriod.Day, today - keptDays);
        var oldestWeek = new Board(LeaderboardPeriod.Week, today - keptDays - 6);
        return store.PurgeAsync(oldestDay, oldestWeek, now, cancellationToken);
    }
}
