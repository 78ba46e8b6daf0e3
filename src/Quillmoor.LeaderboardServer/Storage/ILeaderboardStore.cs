using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>Registered names, their best scores and event counts. Failures surface as <see cref="System.Data.Common.DbException"/>.</summary>
public interface ILeaderboardStore
{
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>False when a name with the same key is already registered.</summary>
    Task<bool> TryRegisterNameAsync(string name, string nameKey, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>Keeps the higher of the stored best and <paramref name="score"/>, atomically.</summary>
    Task<ScoreOutcome> SubmitScoreAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>Best scores in ranking order: higher first, then the earlier one.</summary>
    Task<IReadOnlyList<LeaderScoreObject>> GetTopAsync(int count, CancellationToken cancellationToken);

    Task RecordEventAsync(string eventId, CancellationToken cancellationToken);
}
