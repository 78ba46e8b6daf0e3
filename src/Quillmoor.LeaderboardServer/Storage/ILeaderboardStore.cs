using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>Registered names, their best scores and event counts. Failures surface as <see cref="System.Data.Common.DbException"/>.</summary>
public interface ILeaderboardStore
{
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>False when a name with the same key, or one that looks alike, is already registered.</summary>
    Task<bool> TryRegisterNameAsync(string name, string nameKey, string lookAlikeKey, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>Keeps the higher of the stored best and <paramref name="score"/>, atomically.</summary>
    Task<ScoreOutcome> SubmitScoreAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>Best scores in ranking order: higher first, then the earlier one.</summary>
    Task<IReadOnlyList<LeaderScoreObject>> GetTopAsync(int count, CancellationToken cancellationToken);

    Task RecordEventAsync(string eventId, CancellationToken cancellationToken);

    /// <summary>
    /// True the first time a sealed fragment's vector is offered to this store, by any server
    /// sharing it; false for every later offer until <paramref name="expiresAtMs"/>, after which the
    /// clock window refuses the fragment anyway.
    /// </summary>
    ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken);
}
