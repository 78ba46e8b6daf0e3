/*
 * Takes in a replay of a name's best round and hands a stored one back by name. An upload goes
 * through its checks in a fixed order: name key, body size, decoding, audit, then the comparison
 * with the best score in the store, and each failure ends the request with its own status. The
 * store is asked only once the replay is proven. The handlers join the sealed group through
 * MapReplays, and share Refuse, StorageFailed, Single and Log with the rest of the class.
 */
using System.Data.Common;
using System.Security.Cryptography;
using Quillmoor.LeaderboardServer.Names;
using Quillmoor.LeaderboardServer.Storage;
using Quillmoor.LeaderboardServer.Verification;
using Quillmoor.Rounds;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// Replays beside the five requests: the game posts its best round after the score it proves, and
/// the board can fetch a listed name's round to watch it. Both are sealed and rate limited like the rest.
/// </summary>
public static partial class LeaderboardApi
{
    private static void MapReplays(RouteGroupBuilder sealedApi)
    {
        sealedApi.MapPost(LeaderboardWire.AddReplayPath, AddReplay);
        sealedApi.MapGet(LeaderboardWire.GetReplayPath, GetReplay);
    }

    private static async Task<IResult> AddReplay(HttpContext http, ILeaderboardStore store, LeaderboardCache cache, TimeProvider clock)
    {
        if (!TryNameKey(http, out var nameKey))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "no name");
        }

        // Null means too long, so an empty body is not caught here but goes on to the decoder as
        // an empty array.
        var body = await ReadBodyAsync(http.Request, LeaderboardWire.MaxReplayBytes, http.RequestAborted);
        if (body is null)
        {
            return Refuse(http, StatusCodes.Status413PayloadTooLarge, "replay too large");
        }

        Replay replay;
        try
        {
            replay = ReplayFormat.Decode(body);
        }
        catch (ReplayFormatException)
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "replay unreadable");
        }

        // The flags refuse nothing: they are stored with a proven replay and choose between the
        // two log lines below.
        var (verdict, flags) = ReplayAudit.Judge(replay);
        if (verdict != ReplayVerdict.Proven)
        {
            return Refuse(http, StatusCodes.Status422UnprocessableEntity, verdict switch
            {
                ReplayVerdict.WrongField => "replay of another field",
                ReplayVerdict.PressOutOfPlay => "replay presses out of play",
                _ => "replay does not give its score",
            });
        }

        try
        {
            var score = (double)replay.Result.Score;
            // The comparison is exact in both directions, so a replay that beats the stored best
            // is refused too. The score has to be submitted before its replay.
            if (await store.GetBestAsync(nameKey, http.RequestAborted) != score)
            {
                return Refuse(http, StatusCodes.Status409Conflict, "replay is not the name's best");
            }

            // The hash covers the bytes as uploaded, the same ones that are stored, not the
            // decoded replay.
            var kept = new StoredReplay(nameKey, score, replay.Seed, SHA256.HashData(body), (int)flags, body, clock.GetUtcNow());
            // An outcome other than these two leaves the switch and is answered "ok", with no log
            // line and the cached boards untouched.
            switch (await store.SaveReplayAsync(kept, http.RequestAborted))
            {
                case ReplayOutcome.SeedReused:
                    return Refuse(http, StatusCodes.Status409Conflict, "replay seed used before");
                case ReplayOutcome.Stored:
                    cache.Invalidate();
                    if (flags == ReplayFlags.None)
                    {
                        Log(http).ReplayVerified(score, http.Connection.RemoteIpAddress);
                    }
                    else
                    {
                        Log(http).ReplayFlagged(score, http.Connection.RemoteIpAddress, flags.ToString());
                    }

                    break;
            }

            return Results.Text(Ok);
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }
    }

    private static async Task<IResult> GetReplay(HttpContext http, ILeaderboardStore store)
    {
        if (!TryNameKey(http, out var nameKey))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "no name");
        }

        try
        {
            // A missing replay is an ordinary answer: it does not pass through Refuse, so the
            // refusal log does not count it.
            return await store.GetReplayAsync(nameKey, http.RequestAborted) is { } bytes
                ? Results.Bytes(bytes, "application/octet-stream")
                : Results.Text("no replay", statusCode: StatusCodes.Status404NotFound);
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }
    }

    private static bool TryNameKey(HttpContext http, out string nameKey)
    {
        // Gives the out parameter a value for the case where an absent, repeated or empty name
        // stops the check before TryKeyOf runs.
        nameKey = "";
        var name = Single(http.Request.Query, LeaderboardWire.NameQuery);
        return !string.IsNullOrEmpty(name) && NameRules.TryKeyOf(name, out nameKey);
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/>: never more is read.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit, CancellationToken cancellationToken)
    {
        // A body sent without a length has a null ContentLength, which compares as false here; the
        // loop below then enforces the limit.
        if (request.ContentLength > limit)
        {
            return null;
        }

        // The extra byte tells a full body from one too long. With a limit of 4 the buffer holds
        // 5: a body of 4 bytes ends at length 4 and is returned, one of 9 stops at 5 and gives
        // null.
        var buffer = new byte[limit + 1];
        var length = 0;
        int read;
        // One read may bring just part of the body, so reading goes on until a read of 0 marks the
        // end or the buffer is full.
        while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), cancellationToken)) > 0)
        {
            length += read;
        }

        return length > limit ? null : buffer[..length];
    }
}
