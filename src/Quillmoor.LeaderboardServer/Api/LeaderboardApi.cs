/*
 * Maps the HTTP routes and answers them from the store. A sealed request passes the rate limit
 * policy and VerifySeal, then its handler reads query values through Single, judges them, calls
 * the store and turns the outcome into a short text or JSON. The class holds no state of its own:
 * handlers receive the cache, the rename limiter and the store as services. A handler that changes
 * what a board shows must invalidate the cache after the store has written. Both requests that
 * carry a secret go through Claim and ClaimAsync, which keep the rename permits balanced.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using Quillmoor.LeaderboardServer.Names;
using Quillmoor.LeaderboardServer.Storage;
using Quillmoor.LeaderboardServer.Verification;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// The five sealed requests the game sends, the three beside them (a name's standing, registration
/// and generation with the install's secret), and the health check. Every sealed request is verified
/// and rate limited before its handler runs; refusals are 4xx with a short reason, storage trouble
/// is "generic" for a registration and 503 elsewhere.
/// </summary>
public static partial class LeaderboardApi
{
    /// <summary>
    /// Endpoints refer to the policy by this name, so the rate limiter has to be set up with a
    /// policy of the same name.
    /// </summary>
    public const string RatePolicy = "per-client";

    private const string Ok = "ok";
    /// <summary>
    /// The largest number of 18 digits, 999,999,999,999,999,999, is below the largest long, about
    /// 9.22 × 10^18, so parsing a text of this length cannot overflow.
    /// </summary>
    private const int MaxScoreDigits = 18;
    /// <summary>
    /// Bounds the store calls one request can cause when generated names keep being refused or
    /// taken.
    /// </summary>
    private const int GenerateAttempts = 20;

    // Storage trouble is mostly a lock held for a moment: worth trying again soon.
    private const string RetryAfterSeconds = "5";

    public static IEndpointRouteBuilder MapLeaderboardApi(this IEndpointRouteBuilder app)
    {
        // Mapped on the app and not on the group, so it needs no seal and does not fall under the
        // per-client policy.
        app.MapGet("/healthz", () => Ok);

        // The filter and the policy belong to the group, so a route added to it is covered without
        // further calls, while one mapped on the app is not. Rate limiting is middleware and acts
        // before endpoint filters, so requests with a bad seal use up permits too.
        var sealedApi = app.MapGroup("/").AddEndpointFilter(VerifySeal).RequireRateLimiting(RatePolicy);
        sealedApi.MapGet(LeaderboardWire.GetLeaderboardPath, GetLeaderboard);
        sealedApi.MapGet(LeaderboardWire.AddScorePath, AddScore);
        sealedApi.MapGet(LeaderboardWire.AddUsernamePath, AddUsername);
        sealedApi.MapGet(LeaderboardWire.GenUsernamePath, GenUsername);
        sealedApi.MapGet(LeaderboardWire.LogEventPath, LogEvent);
        sealedApi.MapGet(LeaderboardWire.GetStandingPath, GetStanding);
        sealedApi.MapGet(LeaderboardWire.RegisterNamePath, RegisterName);
        sealedApi.MapGet(LeaderboardWire.GenerateNamePath, GenerateName);
        // Receives the group, not the app, so that the replay routes inherit the seal check and
        // the rate limit.
        MapReplays(sealedApi);
        return app;
    }

    /// <summary>
    /// Runs ahead of each handler in the group. Calling next is what reaches the handler, so
    /// returning a result without it ends the request there.
    /// </summary>
    private static async ValueTask<object?> VerifySeal(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var query = http.Request.Query;
        var verifier = http.RequestServices.GetRequiredService<SealVerifier>();
        SealRefusal refusal;
        try
        {
            // Single turns a missing or repeated value into null, and the verifier is left to
            // judge that.
            refusal = await verifier.VerifyAsync(
                Single(query, LeaderboardWire.VectorQuery),
                Single(query, LeaderboardWire.CipherQuery),
                Single(query, LeaderboardWire.GameKeyQuery),
                http.RequestAborted);
        }
        catch (DbException e)
        {
            // Verification can fail on storage as well. The request is then answered 503 and the
            // handler does not run, so a storage failure does not let an unverified request
            // through.
            return StorageFailed(http, e);
        }

        if (refusal == SealRefusal.None)
        {
            return await next(context);
        }

        // The last arm takes whatever is not named above it, so a new SealRefusal value would be
        // reported as a replayed seal until it gets its own arm.
        var (status, reason) = refusal switch
        {
            SealRefusal.Malformed => (StatusCodes.Status400BadRequest, "malformed seal"),
            SealRefusal.Undecryptable => (StatusCodes.Status403Forbidden, "seal does not open"),
            SealRefusal.WrongPackage => (StatusCodes.Status403Forbidden, "wrong package"),
            SealRefusal.Stale => (StatusCodes.Status403Forbidden, "stale seal"),
            SealRefusal.WrongGameKey => (StatusCodes.Status403Forbidden, "wrong game key"),
            _ => (StatusCodes.Status403Forbidden, "replayed seal"),
        };
        return Refuse(http, status, reason);
    }

    private static async Task<IResult> GetLeaderboard(HttpContext http, LeaderboardCache cache)
    {
        if (!TryParsePeriod(http.Request.Query, out var period))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "bad period");
        }

        try
        {
            // The cache hands out finished UTF-8 JSON, so it is sent as bytes without being
            // serialized again.
            return Results.Bytes(await cache.GetJsonAsync(period, http.RequestAborted), "application/json");
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }
    }

    private static async Task<IResult> AddScore(
        HttpContext http, ILeaderboardStore store, LeaderboardCache cache, PeriodPurge purge, IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        var query = http.Request.Query;
        var name = Single(query, LeaderboardWire.NameQuery);
        // TryKeyOf must stay the last operand: the compiler accepts nameKey below only because
        // passing this check means the call was made.
        if (string.IsNullOrEmpty(name) || !NameRules.TryKeyOf(name, out var nameKey))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "no name");
        }

        if (!TryParseScore(Single(query, LeaderboardWire.ScoreQuery), options.Value.MaxScore, out var score))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "score refused");
        }

        try
        {
            // Shares the try block with the submission and precedes it: if the purge fails on
            // storage, the answer is 503 and the score is not submitted.
            await purge.RunIfDueAsync(http.RequestAborted);
            switch (await store.SubmitScoreAsync(nameKey, score, clock.GetUtcNow(), http.RequestAborted))
            {
                case ScoreOutcome.Improved:
                    // Has to follow the store's write. Raised earlier, the generation could be
                    // read by a request that still fetches the old board, and that board would
                    // then pass as current until it expired.
                    cache.Invalidate();
                    Log(http).NewBest(score, http.Connection.RemoteIpAddress);
                    return Results.Text(Ok);
                // A best for a running period changes a board but writes no "new best" line, which
                // is kept for Improved.
                case ScoreOutcome.PeriodImproved:
                    cache.Invalidate();
                    return Results.Text(Ok);
                case ScoreOutcome.Kept:
                    return Results.Text(Ok);
                default:
                    return Refuse(http, StatusCodes.Status404NotFound, "unknown name");
            }
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }
    }

    private static async Task<IResult> AddUsername(HttpContext http, ILeaderboardStore store, NameRules rules, TimeProvider clock)
    {
        // A missing or repeated name is judged as an empty one, so the rules choose the answer.
        // The name used from here on is the one Judge hands back, not the raw query value.
        var verdict = rules.Judge(Single(http.Request.Query, LeaderboardWire.NameQuery) ?? "", out var name);
        if (verdict != NameVerdict.Acceptable)
        {
            var word = verdict == NameVerdict.Profane ? LeaderboardWire.Profane : LeaderboardWire.Special;
            Refusals(http).Refused(http.Request.Path, http.Connection.RemoteIpAddress, "name refused as " + word);
            // The game reads the verdict from the text, so a refused name is still answered with
            // status 200.
            return Results.Text(word);
        }

        try
        {
            // The result is not looked at: this relies on a name that the rules accept having a
            // key.
            NameRules.TryKeyOf(name, out var nameKey);
            if (!await store.TryRegisterNameAsync(name, nameKey, ConfusableSkeleton.Of(name), clock.GetUtcNow(), http.RequestAborted))
            {
                return Results.Text(LeaderboardWire.Exists);
            }

            Log(http).NameRegistered(http.Connection.RemoteIpAddress);
            return Results.Text(LeaderboardWire.Succ);
        }
        catch (DbException e)
        {
            // Unlike StorageFailed, this answers with status 200 and no Retry-After header; the
            // word in the body carries the failure.
            Log(http).StorageFailed(http.Request.Path, e);
            return Results.Text(LeaderboardWire.Generic);
        }
    }

    private static async Task<IResult> GenUsername(
        HttpContext http, ILeaderboardStore store, NameRules rules, NameGenerator generator, TimeProvider clock)
    {
        try
        {
            // The attempt number goes to the generator, and a name that is refused or taken uses
            // up one attempt.
            for (var attempt = 0; attempt < GenerateAttempts; attempt++)
            {
                // The order matters: the store is asked only about an acceptable name that has a
                // key. Registering is itself the test for a free name, so no separate lookup can
                // be overtaken by another request.
                if (rules.Judge(generator.Next(attempt), out var name) == NameVerdict.Acceptable
                    && NameRules.TryKeyOf(name, out var nameKey)
                    && await store.TryRegisterNameAsync(name, nameKey, ConfusableSkeleton.Of(name), clock.GetUtcNow(), http.RequestAborted))
                {
                    Log(http).NameRegistered(http.Connection.RemoteIpAddress);
                    return Results.Text(name);
                }
            }
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }

        // Goes through Refuse, so this 503 is counted as a refusal and carries no Retry-After
        // header, unlike the one for storage trouble.
        return Refuse(http, StatusCodes.Status503ServiceUnavailable, "no free name found");
    }

    private static async Task<IResult> GetStanding(HttpContext http, ILeaderboardStore store, IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        var name = Single(http.Request.Query, LeaderboardWire.NameQuery);
        if (string.IsNullOrEmpty(name) || !NameRules.TryKeyOf(name, out var nameKey))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "no name");
        }

        var now = clock.GetUtcNow();
        // Week and day come from a single clock reading, so they cannot fall on two sides of
        // midnight.
        var (week, day) = Board.Periods(now);
        try
        {
            // The order of this list fixes the indices below: 0 is all time, 1 the week, 2 the
            // day. Changing one side without the other would swap the standings.
            var standings = await store.GetStandingsAsync(nameKey, [Board.AllTime, week, day], options.Value.VerifiedOnly, http.RequestAborted);
            return Results.Bytes(
                JsonSerializer.SerializeToUtf8Bytes(new Standings(standings[0], standings[1], standings[2]), SealingJsonContext.Default.Standings),
                "application/json");
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }
    }

    /// <summary>
    /// As <see cref="AddUsername"/>, with the install's secret: a name new to the secret registers it,
    /// or renames the secret's player, bests and all; the secret's own name answers "succ" again.
    /// </summary>
    private static async Task<IResult> RegisterName(
        HttpContext http, ILeaderboardStore store, NameRules rules, RenameLimiter renames, LeaderboardCache cache,
        IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        var query = http.Request.Query;
        // Checked before the name, so a bad secret is answered 400 whatever the name is.
        if (!TryParseSecret(Single(query, LeaderboardWire.SecretQuery), out var secretHash))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "bad secret");
        }

        var verdict = rules.Judge(Single(query, LeaderboardWire.NameQuery) ?? "", out var name);
        if (verdict != NameVerdict.Acceptable)
        {
            var word = verdict == NameVerdict.Profane ? LeaderboardWire.Profane : LeaderboardWire.Special;
            Refusals(http).Refused(http.Request.Path, http.Connection.RemoteIpAddress, "name refused as " + word);
            return Results.Text(word);
        }

        try
        {
            // The last arm covers Registered, Renamed and AlreadyTheirs alike: the game sees
            // success and is not told which it was.
            return await ClaimAsync(http, store, renames, cache, Claim(name, secretHash, options.Value, clock)) switch
            {
                ClaimOutcome.Taken => Results.Text(LeaderboardWire.Exists),
                ClaimOutcome.RenameRefused => Refuse(http, StatusCodes.Status429TooManyRequests, "too many renames"),
                _ => Results.Text(LeaderboardWire.Succ),
            };
        }
        catch (DbException e)
        {
            Log(http).StorageFailed(http.Request.Path, e);
            return Results.Text(LeaderboardWire.Generic);
        }
    }

    /// <summary>As <see cref="GenUsername"/>, with the install's secret: the generated name is the secret's player's new name.</summary>
    private static async Task<IResult> GenerateName(
        HttpContext http, ILeaderboardStore store, NameRules rules, NameGenerator generator, RenameLimiter renames,
        LeaderboardCache cache, IOptions<LeaderboardOptions> options, TimeProvider clock)
    {
        if (!TryParseSecret(Single(http.Request.Query, LeaderboardWire.SecretQuery), out var secretHash))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "bad secret");
        }

        try
        {
            for (var attempt = 0; attempt < GenerateAttempts; attempt++)
            {
                // Skipped names cost an attempt but neither a rename permit nor a store call.
                if (rules.Judge(generator.Next(attempt), out var name) != NameVerdict.Acceptable)
                {
                    continue;
                }

                switch (await ClaimAsync(http, store, renames, cache, Claim(name, secretHash, options.Value, clock)))
                {
                    // Ends the request at once instead of trying further names, since the refusal
                    // concerns the client's permits and not the name.
                    case ClaimOutcome.RenameRefused:
                        return Refuse(http, StatusCodes.Status429TooManyRequests, "too many renames");
                    case ClaimOutcome.Taken:
                        // Inside the switch this continues the for loop, moving on to the next
                        // generated name.
                        continue;
                    default:
                        return Results.Text(name);
                }
            }
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }

        return Refuse(http, StatusCodes.Status503ServiceUnavailable, "no free name found");
    }

    /// <summary>A claim of a name the rules accepted, which therefore has a key.</summary>
    private static NameClaim Claim(string name, byte[] secretHash, LeaderboardOptions options, TimeProvider clock)
    {
        NameRules.TryKeyOf(name, out var nameKey);
        // One reading serves as both the time of the claim and the start of the hold: with
        // NameHoldDays at 7, the hold ends exactly 7 days after the claim. MayRename does not
        // decide anything yet, as ClaimAsync overwrites it.
        var now = clock.GetUtcNow();
        return new NameClaim(name, nameKey, ConfusableSkeleton.Of(name), secretHash, now, now.AddDays(options.NameHoldDays), MayRename: true);
    }

    // A rename permit is taken before the store is asked and given back unless it was one. A name
    // shown anew on the boards makes their cached copies stale.
    private static async Task<ClaimOutcome> ClaimAsync(HttpContext http, ILeaderboardStore store, RenameLimiter renames, LeaderboardCache cache, NameClaim claim)
    {
        var client = http.Connection.RemoteIpAddress;
        // Having no permit does not refuse the claim here. It is passed on as MayRename false, and
        // the store's outcome decides.
        var permitted = renames.TryTake(client);
        // If the store throws, this starting value is what the finally block sees, so a permit
        // taken for a failed claim is returned.
        var outcome = ClaimOutcome.Taken;
        try
        {
            outcome = await store.ClaimNameAsync(claim with { MayRename = permitted }, http.RequestAborted);
        }
        finally
        {
            // Both conditions are needed: returning a permit that was not taken would raise the
            // client's allowance. A client with 3 permits drops to 2 during the call, and goes
            // back to 3 unless the outcome is Renamed.
            if (permitted && outcome != ClaimOutcome.Renamed)
            {
                renames.GiveBack(client);
            }
        }

        if (outcome is ClaimOutcome.Renamed or ClaimOutcome.AlreadyTheirs)
        {
            cache.Invalidate();
        }

        // AlreadyTheirs is left out, so a game that repeats its registration does not add a log
        // line each time.
        if (outcome is ClaimOutcome.Registered or ClaimOutcome.Renamed)
        {
            Log(http).NameRegistered(client);
        }

        return outcome;
    }

    private static async Task<IResult> LogEvent(HttpContext http, ILeaderboardStore store)
    {
        var eventId = Single(http.Request.Query, LeaderboardWire.EventQuery);
        // A missing or repeated id arrives as null and is refused before the pattern is tried.
        if (eventId is null || !EventIdPattern().IsMatch(eventId))
        {
            return Refuse(http, StatusCodes.Status400BadRequest, "bad event id");
        }

        try
        {
            await store.RecordEventAsync(eventId, http.RequestAborted);
            return Results.Text(Ok);
        }
        catch (DbException e)
        {
            return StorageFailed(http, e);
        }
    }

    /// <summary>
    /// Plain ASCII decimal digits only, the whole number the game sends: no sign, point, exponent,
    /// spaces or trailing characters (number parsing would quietly accept a trailing NUL).
    /// </summary>
    private static bool TryParseScore(string? text, double ceiling, out double score)
    {
        // Callers must go by the return value: a number above the ceiling returns false with score
        // already set to it.
        score = 0;
        if (text is not { Length: > 0 and <= MaxScoreDigits } || text.AsSpan().ContainsAnyExceptInRange('0', '9'))
        {
            return false;
        }

        // Leading zeros are accepted, so "007" gives 7. The long becomes a double, which is exact
        // up to 2^53; larger values are rounded to the nearest double.
        score = long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return score <= ceiling;
    }

    /// <summary>Absent for all time, or exactly "day" or "week"; anything else, an empty or a repeated value included, is refused.</summary>
    private static bool TryParsePeriod(IQueryCollection query, out LeaderboardPeriod period)
    {
        // Read directly because Single returns null for both an absent and a repeated value, and
        // here the first means all time while the second is refused.
        var values = query[LeaderboardWire.PeriodQuery];
        period = LeaderboardPeriod.AllTime;
        if (values.Count == 0)
        {
            return true;
        }

        (var known, period) = (values.Count == 1 ? values[0] : null) switch
        {
            LeaderboardWire.DayPeriod => (true, LeaderboardPeriod.Day),
            LeaderboardWire.WeekPeriod => (true, LeaderboardPeriod.Week),
            _ => (false, LeaderboardPeriod.AllTime),
        };
        return known;
    }

    /// <summary>Exactly the secret's bytes in hexadecimal digits, of which only the SHA-256 is kept.</summary>
    private static bool TryParseSecret(string? text, out byte[] hash)
    {
        hash = [];
        Span<byte> secret = stackalloc byte[LeaderboardWire.SecretBytes];
        // Two digits make one byte, so the length check ensures that the text fits the buffer
        // exactly. Hexadecimal letters of either case give the same bytes and therefore the same
        // hash.
        if (text is not { Length: LeaderboardWire.SecretBytes * 2 }
            || Convert.FromHexString(text, secret, out _, out var written) != System.Buffers.OperationStatus.Done
            || written != secret.Length)
        {
            return false;
        }

        hash = SHA256.HashData(secret);
        return true;
    }

    /// <summary>A repeated query name counts as malformed rather than as a joined value.</summary>
    private static string? Single(IQueryCollection query, string name)
    {
        // An absent name has a count of 0 and gives null, but "?name=" gives an empty string, so
        // callers that need text must check for both.
        var values = query[name];
        return values.Count == 1 ? values[0] : null;
    }

    /// <summary>
    /// The reason is sent to the client and is also part of the key under which RefusalLog counts
    /// repeats. Keep it a fixed text: one that varied with the request would make each refusal look
    /// new and write its own line.
    /// </summary>
    private static IResult Refuse(HttpContext http, int status, string reason)
    {
        Refusals(http).Refused(http.Request.Path, http.Connection.RemoteIpAddress, reason);
        return Results.Text(reason, statusCode: status);
    }

    /// <summary>
    /// Used for database exceptions; cancellation and other failures are not caught by the handlers
    /// and pass through. The exception goes to the log, while the client gets only a general text.
    /// </summary>
    private static IResult StorageFailed(HttpContext http, DbException exception)
    {
        Log(http).StorageFailed(http.Request.Path, exception);
        http.Response.Headers.RetryAfter = RetryAfterSeconds;
        return Results.Text("storage unavailable", statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>
    /// Looked up from the request's services so that static helpers can log without an extra
    /// parameter in each handler; it throws if the service is not registered.
    /// </summary>
    private static RequestLog Log(HttpContext http) => http.RequestServices.GetRequiredService<RequestLog>();

    private static RefusalLog Refusals(HttpContext http) => http.RequestServices.GetRequiredService<RefusalLog>();

    [GeneratedRegex("^[a-z0-9_]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex EventIdPattern();
}
