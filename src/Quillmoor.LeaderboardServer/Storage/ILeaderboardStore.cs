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

    /// <summary>The best score the name submitted; null for an unknown name or one without a score.</summary>
    Task<double?> GetBestAsync(string nameKey, CancellationToken cancellationToken);

    /// <summary>Keeps a verified round as the name's, unless its seed was used by another round or the name holds a better one.</summary>
    Task<ReplayOutcome> SaveReplayAsync(StoredReplay replay, CancellationToken cancellationToken);

    /// <summary>The bytes of the name's verified round; null when it has none.</summary>
    Task<byte[]?> GetReplayAsync(string nameKey, CancellationToken cancellationToken);

    /// <summary>The scores verified rounds prove, in ranking order: higher first, then the earlier proved.</summary>
    Task<IReadOnlyList<LeaderScoreObject>> GetVerifiedTopAsync(int count, CancellationToken cancellationToken);

    /// <summary>Every name with a score, verified or not, for an operator: best first.</summary>
    Task<IReadOnlyList<ScoreRow>> ListScoresAsync(CancellationToken cancellationToken);

    /// <summary>
    /// True the first time a sealed fragment's vector is offered to this store, by any server
    /// sharing it; false for every later offer until <paramref name="expiresAtMs"/>, after which the
    /// clock window refuses the fragment anyway.
    /// </summary>
    ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken);
}
