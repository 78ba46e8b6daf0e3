/*
 * Stores replay-proved rounds and answers the queries that rely on them. A save goes through
 * WriteAsync to KeepReplayAsync, which claims the round's seed in replay_seeds and then upserts
 * the player's row in replays, so both changes commit or fail together. The verified board joins
 * replays to players on name_key, which is why a rename has to move that key in both replay
 * tables. CreateReplayTablesAsync runs inside InitializeAsync's schema transaction, after the
 * players table exists, and must have committed before a round is saved or read.
 */
using System.Data.Common;
using System.Globalization;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// Verified rounds: per name the best one a replay proved, with its bytes, and every seed used by
/// a verified round with whose it was and a digest of its bytes, so a seed is not played twice.
/// </summary>
public abstract partial class SqlLeaderboardStore
{
    /// <summary>
    /// Null covers two cases: no row for the key makes the scalar null, and a player without a
    /// score yet makes it DBNull.
    /// </summary>
    public async Task<double?> GetBestAsync(string nameKey, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, "SELECT best_score FROM players WHERE name_key = @key", ("key", nameKey));
        return await command.ExecuteScalarAsync(cancellationToken) is { } best and not DBNull
            ? Convert.ToDouble(best, CultureInfo.InvariantCulture)
            : null;
    }

    public Task<ReplayOutcome> SaveReplayAsync(StoredReplay replay, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) => KeepReplayAsync(connection, transaction, replay, cancellationToken), cancellationToken);

    public async Task<byte[]?> GetReplayAsync(string nameKey, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = Command(connection, "SELECT data FROM replays WHERE name_key = @key", ("key", nameKey));
        // With no stored round the scalar is null, and the cast passes that on as null.
        return await command.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    public async Task<IReadOnlyList<LeaderScoreObject>> GetVerifiedTopAsync(Board board, int count, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // A period best carries no proof of its own, so it is listed only when the player's
        // verified score is at least as high. With a verified score of 500, a week's best of 480
        // is shown and one of 520 is left out.
        await using var command = board.Period == LeaderboardPeriod.AllTime
            ? Command(
                connection,
                "SELECT p.name, r.score FROM replays r JOIN players p ON p.name_key = r.name_key ORDER BY r.score DESC, r.verified_at, p.id LIMIT @count",
                ("count", count))
            : Command(
                connection,
                """
                SELECT p.name, b.score FROM period_bests b JOIN players p ON p.id = b.player_id JOIN replays r ON r.name_key = p.name_key
                WHERE b.period = @period AND b.start_day = @start AND b.score <= r.score ORDER BY b.score DESC, b.at, b.player_id LIMIT @count
                """,
                ("period", (int)board.Period), ("start", board.StartDay), ("count", count));
        return await ReadEntriesAsync(command, cancellationToken);
    }

    public async Task<IReadOnlyList<ScoreRow>> ListScoresAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // The left join keeps players who have a best but no verified round; their verified score
        // reads as null and their flags as 0.
        await using var command = Command(
            connection,
            "SELECT p.name, p.best_score, r.score, r.flags FROM players p LEFT JOIN replays r ON r.name_key = p.name_key WHERE p.best_score IS NOT NULL ORDER BY p.best_score DESC, p.id");
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var rows = new List<ScoreRow>();
        while (await reader.ReadAsync(cancellationToken))
        {
            rows.Add(new ScoreRow(
                reader.GetString(0), reader.GetDouble(1), reader.IsDBNull(2) ? null : reader.GetDouble(2), reader.IsDBNull(3) ? 0 : reader.GetInt32(3)));
        }

        return rows;
    }

    private async Task CreateReplayTablesAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        string[] statements =
        [
            $"""
            CREATE TABLE IF NOT EXISTS replays (
                name_key TEXT PRIMARY KEY,
                score DOUBLE PRECISION NOT NULL,
                seed BIGINT NOT NULL,
                flags INTEGER NOT NULL,
                data {BlobType} NOT NULL,
                verified_at BIGINT NOT NULL)
            """,
            "CREATE INDEX IF NOT EXISTS replays_ranking ON replays (score DESC, verified_at)",
            $"CREATE TABLE IF NOT EXISTS replay_seeds (seed BIGINT PRIMARY KEY, name_key TEXT NOT NULL, digest {BlobType} NOT NULL)",
        ];
        // The statements run one at a time in the caller's transaction, the index after the table
        // it is built on.
        foreach (var statement in statements)
        {
            await using var command = Command(connection, transaction, statement);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    // The seed is claimed first, in one statement, so two instances taking one seed at once cannot both win.
    private static async Task<ReplayOutcome> KeepReplayAsync(DbConnection connection, DbTransaction transaction, StoredReplay replay, CancellationToken cancellationToken)
    {
        // The column is a signed 64-bit number, so a seed above long.MaxValue wraps to a negative
        // one instead of throwing. The same wrapped value is used for the claim, the stored row
        // and the final comparison.
        var seed = unchecked((long)replay.Seed);
        var claimed = await ExecuteAsync(
            connection,
            transaction,
            "INSERT INTO replay_seeds (seed, name_key, digest) VALUES (@seed, @key, @digest) ON CONFLICT (seed) DO NOTHING",
            cancellationToken,
            ("seed", seed), ("key", replay.NameKey), ("digest", replay.Digest)) == 1;
        // A seed already claimed is accepted only from the same name with the same digest, which
        // lets a client repeat a request whose answer it lost. Another name, or other bytes under
        // that seed, gives SeedReused before replays is touched.
        if (!claimed)
        {
            await using var owner = Command(connection, transaction, "SELECT name_key, digest FROM replay_seeds WHERE seed = @seed", ("seed", seed));
            await using var reader = await owner.ExecuteReaderAsync(cancellationToken);
            if (!await reader.ReadAsync(cancellationToken)
                || reader.GetString(0) != replay.NameKey
                || !((byte[])reader.GetValue(1)).AsSpan().SequenceEqual(replay.Digest))
            {
                return ReplayOutcome.SeedReused;
            }
        }

        // One row changes when the name has no round yet or the new score is higher. An equal
        // score changes none, so the held round keeps its verified_at and with it its place among
        // ties.
        var kept = await ExecuteAsync(
            connection,
            transaction,
            """
            INSERT INTO replays (name_key, score, seed, flags, data, verified_at) VALUES (@key, @score, @seed, @flags, @data, @at)
            ON CONFLICT (name_key) DO UPDATE SET score = excluded.score, seed = excluded.seed, flags = excluded.flags, data = excluded.data, verified_at = excluded.verified_at
            WHERE replays.score < excluded.score
            """,
            cancellationToken,
            ("key", replay.NameKey), ("score", replay.Score), ("seed", seed), ("flags", replay.Flags), ("data", replay.Data), ("at", replay.At.ToUnixTimeMilliseconds()));
        if (kept == 1)
        {
            return ReplayOutcome.Stored;
        }

        // Nothing changed: the same round sent again, or a lower one.
        await using var held = Command(connection, transaction, "SELECT seed FROM replays WHERE name_key = @key", ("key", replay.NameKey));
        // The held seed tells the two cases apart. If 900 is held with seed 7, sending seed 7
        // again gives Stored, while 850 with seed 8 gives Lower; seed 8 stays claimed all the
        // same, because the transaction still commits.
        return Convert.ToInt64(await held.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture) == seed ? ReplayOutcome.Stored : ReplayOutcome.Lower;
    }
}
