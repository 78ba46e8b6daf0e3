using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>Registered names, their best scores and event counts. Failures surface as <see cref="System.Data.Common.DbException"/>.</summary>
public interface ILeaderboardStore
{
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>
    /// False when a name with the same key, or one that looks alike, is already registered, or is
    /// held after a rename.
    /// </summary>
    Task<bool> TryRegisterNameAsync(string name, string nameKey, string lookAlikeKey, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>Registers the name for the claim's secret, or renames the secret's player to it, atomically.</summary>
    Task<ClaimOutcome> ClaimNameAsync(NameClaim claim, CancellationToken cancellationToken);

    /// <summary>
    /// Keeps the higher of the stored best and <paramref name="score"/> on the all-time board and on
    /// the day's and week's boards current at <paramref name="at"/>, all three at once.
    /// </summary>
    Task<ScoreOutcome> SubmitScoreAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>A board's best scores in ranking order: higher first, then the earlier one.</summary>
    Task<IReadOnlyList<LeaderScoreObject>> GetTopAsync(Board board, int count, CancellationToken cancellationToken);

    /// <summary>
    /// Where the name stands on each board, in the ranking order of <see cref="GetTopAsync"/> (or, with
    /// <paramref name="verifiedOnly"/>, among the scores a replay proved, as the verified boards list them); null where it has no score.
    /// </summary>
    Task<IReadOnlyList<BoardStanding?>> GetStandingsAsync(string nameKey, IReadOnlyList<Board> boards, bool verifiedOnly, CancellationToken cancellationToken);

    /// <summary>
    /// Deletes the day and week boards that started before the given ones, and the holds on old
    /// names that ended by <paramref name="now"/>.
    /// </summary>
    Task PurgeAsync(Board oldestDay, Board oldestWeek, DateTimeOffset now, CancellationToken cancellationToken);

    Task RecordEventAsync(string eventId, CancellationToken cancellationToken);

    /// <summary>The best score the name submitted; null for an unknown name or one without a score.</summary>
    Task<double?> GetBestAsync(string nameKey, CancellationToken cancellationToken);

    /// <summary>Keeps a verified round as the name's, unless its seed was used by another round or the name holds a better one.</summary>
    Task<ReplayOutcome> SaveReplayAsync(StoredReplay replay, CancellationToken cancellationToken);

    /// <summary>The bytes of the name's verified round; null when it has none.</summary>
    Task<byte[]?> GetReplayAsync(string nameKey, CancellationToken cancellationToken);

    /// <summary>
    /// A board's scores as far as verified rounds prove them, in ranking order: on the all-time
    /// board each name's proved best; on a day or week board its score there when no higher than
    /// its proved best.
    /// </summary>
    Task<IReadOnlyList<LeaderScoreObject>> GetVerifiedTopAsync(Board board, int count, CancellationToken cancellationToken);

    /// <summary>Every name with a score, verified or not, for an operator: best first.</summary>
    Task<IReadOnlyList<ScoreRow>> ListScoresAsync(CancellationToken cancellationToken);

    /// <summary>
    /// True the first time a sealed fragment's vector is offered to this store, by any server
    /// sharing it; false for every later offer until <paramref name="expiresAtMs"/>, after which the
    /// clock window refuses the fragment anyway.
    /// </summary>
    ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken);
}
