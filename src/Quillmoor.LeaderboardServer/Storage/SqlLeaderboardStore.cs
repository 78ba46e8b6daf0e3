/*
 * Holds the leaderboard's players, bests, events and name holds in SQL, leaving the schema, the
 * connection and the seal check to a subclass for each engine. InitializeAsync must finish first,
 * since the other operations expect its tables, columns and indexes. Reads open a connection of
 * their own; writes hand a callback to WriteAsync, which supplies the connection and transaction
 * its statements must use. Command builds the statements, and many outcomes are read from the
 * number of rows a statement changed, so a change to a WHERE or ON CONFLICT clause can change what
 * a caller is told.
 */
using System.Data.Common;
using Quillmoor.LeaderboardServer.Names;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>
/// The store's statements, shared by SQLite and PostgreSQL: both take "@" parameters, ON CONFLICT
/// and partial indexes. Every value travels as a parameter.
/// </summary>
public abstract partial class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>Creates what is missing; safe to run on a store made by an earlier version.</summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    /// <summary>Counts (0 or 1) whether the column @column of the table @table exists.</summary>
    protected abstract string ColumnExistsQuery { get; }

    /// <summary>The engine's type for a column of bytes.</summary>
    protected abstract string BlobType { get; }

    /// <summary>
    /// Runs the whole schema upgrade in one transaction, so a failure part way leaves the store as
    /// it was. Repeating it is harmless, as each step checks for what already exists.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // Comes before the transaction because an engine may have settings that cannot change
        // inside one, such as SQLite's journal mode.
        await PrepareAsync(connection, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // Taken before the first schema statement, so the checks for missing columns below are not
        // overtaken by another instance.
        await LockSchemaAsync(connection, transaction, cancellationToken);
        foreach (var statement in SchemaStatements)
        {
            await using var command = Command(connection, transaction, statement);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        // Needs the players table, which the schema statements have just created or found.
        await AddLookAlikeKeysAsync(connection, transaction, cancellationToken);
        await AddColumnAsync(connection, transaction, "players", "secret_hash", BlobType, cancellationToken);
        // The column has to exist before its index. Both engines let a unique index hold many
        // NULLs, so players registered without a secret do not collide, while one secret can
        // belong to only one player.
        await using (var index = Command(connection, transaction, "CREATE UNIQUE INDEX IF NOT EXISTS players_secret ON players (secret_hash)"))
        {
            await index.ExecuteNonQueryAsync(cancellationToken);
        }

        await CreateReplayTablesAsync(connection, transaction, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// True when a row was inserted; false when the name, a look-alike or a hold stood in the way.
    /// </summary>
    public Task<bool> TryRegisterNameAsync(string name, string nameKey, string lookAlikeKey, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) => RegisterAsync(connection, transaction, name, nameKey, lookAlikeKey, at, cancellationToken), cancellationToken);

    /// <summary>
    /// The lookup, the checks and the rename's several updates share one transaction, so a name is
    /// never left half moved.
    /// </summary>
    public Task<ClaimOutcome> ClaimNameAsync(NameClaim claim, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) => ClaimAsync(connection, transaction, claim, cancellationToken), cancellationToken);

    /// <summary>
    /// Reads the three bests first, without the writer: most scores beat none of them and end there.
    /// A best only ever grows, so a score that beat nothing then never will.
    /// </summary>
    public async Task<ScoreOutcome> SubmitScoreAsync(string nameKey, double score, DateTimeOffset at, CancellationToken cancellationToken)
    {
        // The time of the score decides which week and day it counts for, and the same two boards
        // are used for the check here and the write below.
        var (week, day) = Board.Periods(at);
        long id;
        bool allTime, period;
        // The scope ends before WriteAsync is called, so the reading connection is given back
        // before the write needs one.
        await using (var connection = await OpenAsync(cancellationToken))
        await using (var select = Command(
            connection,
            """
            SELECT p.id, p.best_score, w.score, d.score FROM players p
            LEFT JOIN period_bests w ON w.period = @week AND w.start_day = @weekStart AND w.player_id = p.id
            LEFT JOIN period_bests d ON d.period = @day AND d.start_day = @dayStart AND d.player_id = p.id
            WHERE p.name_key = @key
            """,
            ("week", (int)week.Period), ("weekStart", week.StartDay), ("day", (int)day.Period), ("dayStart", day.StartDay), ("key", nameKey)))
        await using (var reader = await select.ExecuteReaderAsync(cancellationToken))
        {
            // The left joins return a row for a known player even without period bests, so no row
            // means that the name itself is unknown.
            if (!await reader.ReadAsync(cancellationToken))
            {
                return ScoreOutcome.UnknownName;
            }

            // A missing best counts as beaten, and an equal score does not beat. With bests of 900
            // all-time, 700 this week and none today, a score of 650 gives allTime false and
            // period true.
            bool Beats(int column) => reader.IsDBNull(column) || reader.GetDouble(column) < score;
            (id, allTime, period) = (reader.GetInt64(0), Beats(1), Beats(2) || Beats(3));
        }

        if (!allTime && !period)
        {
            return ScoreOutcome.Kept;
        }

        // The flag is passed on so that a score below the all-time best skips that update.
        // SubmitAsync compares again, because the bests may have grown since they were read.
        return await WriteAsync(
            (connection, transaction) => SubmitAsync(connection, transaction, id, score, at, allTime, (week, day), cancellationToken),
            cancellationToken);
    }

    /// <summary>
    /// The result of the count is dropped; callers learn only that the write finished or failed.
    /// </summary>
    public Task RecordEventAsync(string eventId, CancellationToken cancellationToken) =>
        WriteAsync((connection, transaction) => CountEventAsync(connection, transaction, eventId, cancellationToken), cancellationToken);

    public async Task<IReadOnlyList<LeaderScoreObject>> GetTopAsync(Board board, int count, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // The all-time board comes from the players table itself, the others from period_bests
        // filtered by period and first day. Equal scores are ordered by the earlier time, then by
        // the lower id, and StandingAsync must count by the same order.
        await using var command = board.Period == LeaderboardPeriod.AllTime
            ? Command(
                connection,
                "SELECT name, best_score FROM players WHERE best_score IS NOT NULL ORDER BY best_score DESC, best_at, id LIMIT @count",
                ("count", count))
            : Command(
                connection,
                """
                SELECT p.name, b.score FROM period_bests b JOIN players p ON p.id = b.player_id
                WHERE b.period = @period AND b.start_day = @start ORDER BY b.score DESC, b.at, b.player_id LIMIT @count
                """,
                ("period", (int)board.Period), ("start", board.StartDay), ("count", count));
        return await ReadEntriesAsync(command, cancellationToken);
    }

    public async Task<IReadOnlyList<BoardStanding?>> GetStandingsAsync(
        string nameKey, IReadOnlyList<Board> boards, bool verifiedOnly, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // The result has one entry for each board, in the order given, with null where the name is
        // not on that board.
        var standings = new List<BoardStanding?>(boards.Count);
        foreach (var board in boards)
        {
            standings.Add(await StandingAsync(connection, nameKey, board, verifiedOnly, cancellationToken));
        }

        return standings;
    }

    public Task PurgeAsync(Board oldestDay, Board oldestWeek, DateTimeOffset now, CancellationToken cancellationToken) =>
        WriteAsync(
            async (connection, transaction) =>
            {
                // The comparison is strict, so the oldest day and the oldest week passed in are
                // kept and only earlier ones go.
                await ExecuteAsync(
                    connection,
                    transaction,
                    "DELETE FROM period_bests WHERE (period = @day AND start_day < @dayStart) OR (period = @week AND start_day < @weekStart)",
                    cancellationToken,
                    ("day", (int)LeaderboardPeriod.Day), ("dayStart", oldestDay.StartDay),
                    ("week", (int)LeaderboardPeriod.Week), ("weekStart", oldestWeek.StartDay));
                // A hold that ends exactly now is removed, which agrees with HeldByOthers, where a
                // hold counts only while until is greater than the current time.
                return await ExecuteAsync(connection, transaction, "DELETE FROM name_holds WHERE until <= @now", cancellationToken, ("now", now.ToUnixTimeMilliseconds()));
            },
            cancellationToken);

    /// <summary>
    /// Left to the engine's store because the place where used seals are remembered differs: the
    /// SQLite one keeps them in memory and needs no write.
    /// </summary>
    public abstract ValueTask<bool> TryUseSealAsync(Guid vector, long expiresAtMs, long nowMs, CancellationToken cancellationToken);

    /// <summary>
    /// Returns a connection that is already open; the caller owns it and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Settings of the connection made before the schema's transaction.</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Keeps other instances starting at the same moment out of the schema until this one commits.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    /// <summary>Runs one statement with the given parameters; the count of rows it changed.</summary>
    protected static Task<int> ExecuteAsync(
        DbConnection connection, string sql, CancellationToken cancellationToken, params (string Name, object Value)[] parameters) =>
        ExecuteAsync(connection, null, sql, cancellationToken, parameters);

    /// <summary>
    /// An insert skipped by ON CONFLICT DO NOTHING, or an update whose WHERE fails, counts 0 rows.
    /// Callers compare the result with 1 to learn whether their write took effect.
    /// </summary>
    private static async Task<int> ExecuteAsync(
        DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>A board's rows, each a name and a score in that order.</summary>
    private static async Task<IReadOnlyList<LeaderScoreObject>> ReadEntriesAsync(DbCommand command, CancellationToken cancellationToken)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<LeaderScoreObject>();
        while (await reader.ReadAsync(cancellationToken))
        {
            // The entry takes the score first, while the queries select the name first, hence the
            // swapped column numbers.
            entries.Add(new LeaderScoreObject(reader.GetDouble(1), reader.GetString(0)));
        }

        return entries;
    }

    /// <summary>
    /// COUNT and CASE may come back as integers of different widths, depending on the engine, and
    /// the conversion accepts either.
    /// </summary>
    private static async Task<long> CountAsync(DbCommand command, CancellationToken cancellationToken) =>
        Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs one write, with its statements, in a transaction of its own connection, committed when it
    /// returns; a store whose engine takes one writer at a time queues them instead, for its writer.
    /// </summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // If the callback throws, the commit is skipped and disposing the transaction undoes its
        // statements. A refusal returned as a value still commits. The callback must neither
        // commit nor call WriteAsync again and wait for it: under SQLite it runs on the only
        // writer, which would then wait for itself.
        var result = await write(connection, transaction);
        await transaction.CommitAsync(cancellationToken);
        return result;
    }

    // A name taken under either key, the same name or a look-alike of it, or held after a rename, is not inserted.
    private static async Task<bool> RegisterAsync(
        DbConnection connection, DbTransaction transaction, string name, string nameKey, string lookAlikeKey, DateTimeOffset at, CancellationToken cancellationToken) =>
        await ExecuteAsync(
            connection,
            transaction,
            $"INSERT INTO players (name, name_key, look_key, created_at) SELECT @name, @key, @look, @at WHERE NOT {HeldByOthers} ON CONFLICT DO NOTHING",
            cancellationToken,
            ("name", name), ("key", nameKey), ("look", lookAlikeKey), ("at", at.ToUnixTimeMilliseconds()), ("hash", NoSecret)) == 1;

    private static readonly byte[] NoSecret = [];

    // Whether another secret holds the name @key, or a look-alike @look, after renaming away from it.
    private const string HeldByOthers =
        "EXISTS (SELECT 1 FROM name_holds WHERE (name_key = @key OR look_key = @look) AND until > @at AND secret_hash <> @hash)";

    /// <summary>
    /// The secret decides the path: a secret without a player registers the name, one whose player
    /// already has this key only refreshes the spelling, and one whose player has another key asks
    /// for a rename.
    /// </summary>
    private static async Task<ClaimOutcome> ClaimAsync(DbConnection connection, DbTransaction transaction, NameClaim claim, CancellationToken cancellationToken)
    {
        (string Name, string Key, string? Look, long Id)? holder = null;
        // The unique index on secret_hash means at most one row. The block also closes the reader
        // before further commands use this connection.
        await using (var select = Command(connection, transaction, "SELECT name, name_key, look_key, id FROM players WHERE secret_hash = @hash", ("hash", claim.SecretHash)))
        await using (var reader = await select.ExecuteReaderAsync(cancellationToken))
        {
            if (await reader.ReadAsync(cancellationToken))
            {
                // The look key is NULL for a player who lost it to an earlier look-alike; a rename
                // then computes it from the name, since a hold must have one.
                holder = (reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3));
            }
        }

        // Milliseconds, the unit in which holds store their end, so the two can be compared
        // directly.
        var at = claim.At.ToUnixTimeMilliseconds();
        // Comes before the MayRename check, so a change of spelling under the same key is allowed
        // even when renaming is not.
        if (holder is { } same && same.Key == claim.NameKey)
        {
            // Only the case or the compatibility form differs: the same name, shown as now typed.
            await ExecuteAsync(connection, transaction, "UPDATE players SET name = @name WHERE id = @id", cancellationToken, ("name", claim.Name), ("id", same.Id));
            return ClaimOutcome.AlreadyTheirs;
        }

        if (holder is not { } player)
        {
            // The check for holds and the insert are one statement. The conflict clause names no
            // column, so a clash on the name, the look-alike or the secret inserts nothing and is
            // reported as Taken. That includes a name registered earlier without a secret.
            return await ExecuteAsync(
                connection,
                transaction,
                $"INSERT INTO players (name, name_key, look_key, secret_hash, created_at) SELECT @name, @key, @look, @hash, @at WHERE NOT {HeldByOthers} ON CONFLICT DO NOTHING",
                cancellationToken,
                ("name", claim.Name), ("key", claim.NameKey), ("look", claim.LookAlikeKey), ("at", at), ("hash", claim.SecretHash)) == 1
                ? ClaimOutcome.Registered
                : ClaimOutcome.Taken;
        }

        // The player's own row is excluded, so renaming to a look-alike of one's current name is
        // not blocked by oneself. HeldByOthers likewise ignores holds kept under the same secret.
        await using (var taken = Command(
            connection,
            transaction,
            "SELECT COUNT(*) FROM players WHERE (name_key = @key OR look_key = @look) AND id <> @id",
            ("key", claim.NameKey), ("look", claim.LookAlikeKey), ("id", player.Id)))
        await using (var held = Command(
            connection, transaction, $"SELECT CASE WHEN {HeldByOthers} THEN 1 ELSE 0 END", ("key", claim.NameKey), ("look", claim.LookAlikeKey), ("at", at), ("hash", claim.SecretHash)))
        {
            if (await CountAsync(taken, cancellationToken) > 0 || await CountAsync(held, cancellationToken) > 0)
            {
                return ClaimOutcome.Taken;
            }
        }

        // Checked after availability, so a caller who may not rename still hears Taken for a name
        // that is not free.
        if (!claim.MayRename)
        {
            return ClaimOutcome.RenameRefused;
        }

        // The old name stays this secret's for a while, so nobody else can take it at once; a hold
        // it had on the new name has served its purpose.
        await ExecuteAsync(
            connection,
            transaction,
            """
            INSERT INTO name_holds (name_key, look_key, secret_hash, until) VALUES (@oldKey, @oldLook, @hash, @until)
            ON CONFLICT (name_key) DO UPDATE SET look_key = excluded.look_key, secret_hash = excluded.secret_hash, until = excluded.until
            """,
            cancellationToken,
            ("oldKey", player.Key), ("oldLook", player.Look ?? ConfusableSkeleton.Of(player.Name)), ("hash", claim.SecretHash),
            ("until", claim.HoldUntil.ToUnixTimeMilliseconds()));
        // After renaming from A to B the secret holds A. Renaming back to A puts a hold on B and
        // removes the one on A here, so a player's current name is not also listed as held.
        await ExecuteAsync(
            connection, transaction, "DELETE FROM name_holds WHERE name_key = @key AND secret_hash = @hash", cancellationToken, ("key", claim.NameKey), ("hash", claim.SecretHash));
        await ExecuteAsync(
            connection,
            transaction,
            "UPDATE players SET name = @name, name_key = @key, look_key = @look WHERE id = @id",
            cancellationToken,
            ("name", claim.Name), ("key", claim.NameKey), ("look", claim.LookAlikeKey), ("id", player.Id));

        // The verified round, and the seeds it used, go with the player.
        foreach (var table in new[] { "replays", "replay_seeds" })
        {
            // Verified boards join on name_key, and KeepReplayAsync compares it when a round is
            // sent again, so both tables must follow the rename. Period bests use the player's id
            // and need no change. The table names are fixed texts, as a parameter cannot stand for
            // one.
            await ExecuteAsync(
                connection, transaction, $"UPDATE {table} SET name_key = @key WHERE name_key = @oldKey", cancellationToken, ("key", claim.NameKey), ("oldKey", player.Key));
        }

        return ClaimOutcome.Renamed;
    }

    /// <summary>
    /// Reads the name's own entry first, then counts the entries ahead of it and the whole board.
    /// Null means that the name has no entry on this board.
    /// </summary>
    private static async Task<BoardStanding?> StandingAsync(
        DbConnection connection, string nameKey, Board board, bool verifiedOnly, CancellationToken cancellationToken)
    {
        // The same entries as the board lists (only verified ones where the board shows no other),
        // as fixed texts; every value is a parameter.
        var allTime = board.Period == LeaderboardPeriod.AllTime;
        // Each case supplies the tables, the three ordering columns and the filter. All of them
        // use the alias p for players, since the own-entry query filters on p.name_key, and "1 =
        // 1" gives the unfiltered case something that AND can follow. A change to a board's query
        // must be made here too, or ranks will disagree with the list.
        var (entries, score, at, id, onBoard) = (allTime, verifiedOnly) switch
        {
            (true, false) => ("players p", "p.best_score", "p.best_at", "p.id", "p.best_score IS NOT NULL"),
            (true, true) => ("replays r JOIN players p ON p.name_key = r.name_key", "r.score", "r.verified_at", "p.id", "1 = 1"),
            (false, false) => ("period_bests b JOIN players p ON p.id = b.player_id", "b.score", "b.at", "b.player_id", "b.period = @period AND b.start_day = @start"),
            (false, true) => (
                "period_bests b JOIN players p ON p.id = b.player_id JOIN replays r ON r.name_key = p.name_key", "b.score", "b.at", "b.player_id",
                "b.period = @period AND b.start_day = @start AND b.score <= r.score"),
        };
        // Selects score, time and id, the three values by which the board is ordered, so that the
        // counts can compare other entries with this one.
        var own = $"SELECT {score}, {at}, {id} FROM {entries} WHERE {onBoard} AND p.name_key = @key";
        (string, object)[] boardParameters = allTime
            ? []
            : [("period", (int)board.Period), ("start", board.StartDay)];
        double ownScore;
        long ownAt, ownId;
        // The period parameters are added only for day and week boards, since the all-time texts
        // do not mention them.
        await using (var select = Command(connection, own, [("key", nameKey), .. boardParameters]))
        await using (var reader = await select.ExecuteReaderAsync(cancellationToken))
        {
            if (!await reader.ReadAsync(cancellationToken))
            {
                return null;
            }

            (ownScore, ownAt, ownId) = (reader.GetDouble(0), reader.GetInt64(1), reader.GetInt64(2));
        }

        // Ahead: a higher score, or the same one made earlier (or, at the same moment, registered earlier).
        await using var counts = Command(
            connection,
            $"""
            SELECT (SELECT COUNT(*) FROM {entries} WHERE {onBoard} AND {score} > @score),
                   (SELECT COUNT(*) FROM {entries} WHERE {onBoard} AND {score} = @score AND ({at} < @at OR ({at} = @at AND {id} < @id))),
                   (SELECT COUNT(*) FROM {entries} WHERE {onBoard})
            """,
            [("score", ownScore), ("at", ownAt), ("id", ownId), .. boardParameters]);
        // The three counts are subqueries of one statement, so they describe the same state of the
        // board and come back as a single row.
        await using var row = await counts.ExecuteReaderAsync(cancellationToken);
        await row.ReadAsync(cancellationToken);
        // With three higher scores and one equal score made earlier, the rank is 3 + 1 + 1 = 5.
        var rank = row.GetInt64(0) + row.GetInt64(1) + 1;
        var of = row.GetInt64(2);
        // The percentage is rounded up, so rank 5 of 40 is 12.5 and becomes 13, and the first of
        // 1000 gets 1 rather than 0. The 100.0 keeps the division from being done in whole
        // numbers.
        return new BoardStanding(rank, of, ownScore, (int)Math.Ceiling(100.0 * rank / of));
    }

    /// <summary>
    /// Stores made before look-alikes were kept apart get the column and its keys, and a store whose
    /// keys an earlier skeleton made gets them anew. Of names already registered that look alike,
    /// the earliest keeps the key and the others stay as they are.
    /// </summary>
    private async Task AddLookAlikeKeysAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        // The column is added without a default, so existing players start with NULL and are
        // picked up by the fill below.
        await AddColumnAsync(connection, transaction, "players", "look_key", "TEXT", cancellationToken);
        await using (var index = Command(connection, transaction, "CREATE UNIQUE INDEX IF NOT EXISTS players_look_key ON players (look_key)"))
        {
            await index.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var versions = Command(connection, transaction, "CREATE TABLE IF NOT EXISTS store_versions (part TEXT PRIMARY KEY, version INTEGER NOT NULL)"))
        {
            await versions.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var version = Command(connection, transaction, "SELECT version FROM store_versions WHERE part = 'look_key'"))
        {
            // No row means that the keys were never marked with a version, which is also the case
            // in a new store; there the clearing simply finds no players.
            if (await version.ExecuteScalarAsync(cancellationToken) is not { } made
                || Convert.ToInt32(made, System.Globalization.CultureInfo.InvariantCulture) != ConfusableSkeleton.Version)
            {
                // All the keys are cleared before any is made anew, because a key from the old
                // version could otherwise block a new one in the unique index.
                await using var clear = Command(connection, transaction, "UPDATE players SET look_key = NULL");
                await clear.ExecuteNonQueryAsync(cancellationToken);
                await using var mark = Command(
                    connection,
                    transaction,
                    "INSERT INTO store_versions (part, version) VALUES ('look_key', @version) ON CONFLICT (part) DO UPDATE SET version = @version",
                    ("version", ConfusableSkeleton.Version));
                // The mark commits together with the refilled keys, so a failed start does not
                // leave the new version recorded over old keys.
                await mark.ExecuteNonQueryAsync(cancellationToken);
            }
        }

        // The rows are collected first so that the reader is closed before the updates run on the
        // same connection. The order by id is what gives the earliest player the key.
        var missing = new List<(long Id, string Name)>();
        await using (var select = Command(connection, transaction, "SELECT id, name FROM players WHERE look_key IS NULL ORDER BY id"))
        await using (var reader = await select.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                missing.Add((reader.GetInt64(0), reader.GetString(1)));
            }
        }

        foreach (var (id, name) in missing)
        {
            // If players 3 and 8 share a skeleton, 3 gets the key and 8 matches no row here. Its
            // key stays NULL, so it is tried again at the next start.
            await using var update = Command(
                connection,
                transaction,
                "UPDATE players SET look_key = @look WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE look_key = @look)",
                ("look", ConfusableSkeleton.Of(name)), ("id", id));
            await update.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    // Each comparison and its write is one statement, which a concurrent submission cannot split.
    private static async Task<ScoreOutcome> SubmitAsync(
        DbConnection connection, DbTransaction transaction, long id, double score, DateTimeOffset at, bool allTime, (Board Week, Board Day) periods,
        CancellationToken cancellationToken)
    {
        var ms = at.ToUnixTimeMilliseconds();
        // The WHERE clause repeats the comparison, so if a higher score arrived after
        // SubmitScoreAsync read the bests, no row changes and improved is false.
        var improved = allTime && await ExecuteAsync(
            connection,
            transaction,
            "UPDATE players SET best_score = @score, best_at = @at WHERE id = @id AND (best_score IS NULL OR best_score < @score)",
            cancellationToken,
            ("score", score), ("at", ms), ("id", id)) == 1;
        var (week, day) = periods;
        // Week and day are written as two rows of one statement, each with its own comparison, so
        // the count is 0, 1 or 2. A first score in a period inserts its row, and an equal one
        // leaves the earlier time in place.
        var periodsImproved = await ExecuteAsync(
            connection,
            transaction,
            """
            INSERT INTO period_bests (period, start_day, player_id, score, at) VALUES (@week, @weekStart, @id, @score, @at), (@day, @dayStart, @id, @score, @at)
            ON CONFLICT (period, start_day, player_id) DO UPDATE SET score = excluded.score, at = excluded.at WHERE period_bests.score < excluded.score
            """,
            cancellationToken,
            ("week", (int)week.Period), ("weekStart", week.StartDay), ("day", (int)day.Period), ("dayStart", day.StartDay),
            ("id", id), ("score", score), ("at", ms));
        // An all-time improvement takes precedence over a period one. Kept is still possible here,
        // when another submission raised the bests in the meantime.
        return improved ? ScoreOutcome.Improved : periodsImproved > 0 ? ScoreOutcome.PeriodImproved : ScoreOutcome.Kept;
    }

    /// <summary>
    /// The first sighting inserts a count of 1 and later ones add to it in the same statement, so
    /// simultaneous events are not lost. Either way one row changes.
    /// </summary>
    private static async Task<bool> CountEventAsync(DbConnection connection, DbTransaction transaction, string eventId, CancellationToken cancellationToken) =>
        await ExecuteAsync(
            connection,
            transaction,
            "INSERT INTO events (event_id, count) VALUES (@id, 1) ON CONFLICT (event_id) DO UPDATE SET count = events.count + 1",
            cancellationToken,
            ("id", eventId)) == 1;

    /// <summary>Adds a column that a store made by an earlier version lacks; the names are fixed texts.</summary>
    private async Task AddColumnAsync(DbConnection connection, DbTransaction transaction, string table, string column, string type, CancellationToken cancellationToken)
    {
        // Asked of the engine first because SQLite has no IF NOT EXISTS for adding a column, and
        // adding one that exists fails.
        await using var exists = Command(connection, transaction, ColumnExistsQuery, ("table", table), ("column", column));
        if (await CountAsync(exists, cancellationToken) == 0)
        {
            await using var add = Command(connection, transaction, $"ALTER TABLE {table} ADD COLUMN {column} {type}");
            await add.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    /// <summary>
    /// For statements outside a transaction, as the plain reads are.
    /// </summary>
    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters) =>
        Command(connection, null, sql, parameters);

    /// <summary>
    /// The caller disposes the command. Parameter names are given without the "@" that the SQL text
    /// puts before them.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        // SQLite's driver refuses a command that does not carry its connection's open transaction,
        // so statements inside a write must pass theirs.
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // The value is handed over as it is, with no turning of null into DBNull, so callers
            // pass only values that are not null.
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
