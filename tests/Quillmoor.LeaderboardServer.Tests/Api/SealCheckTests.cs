/*
 * Checks how the server judges the sealed fragment that a request carries: its form, key, age,
 * package, game key and single use. Refused builds one broken fragment per row, mostly by cutting
 * and rejoining the pieces of a good one, and the theory sends each to a fresh server and inspects
 * both answer and log. The remaining tests cover replay, requests without a seal and the number
 * format of the time inside it.
 */
using System.Net;
using Quillmoor.LeaderboardServer.Tests.Support;
using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer.Tests.Api;

public class SealCheckTests
{
    /// <summary>
    /// Added to or taken from the current time, this lies outside the accepted age in either
    /// direction.
    /// </summary>
    private static readonly double TenMinutesMs = TimeSpan.FromMinutes(10).TotalMilliseconds;

    /// <summary>
    /// Each row holds a label, the fragment, the game key sent beside it, and the expected status
    /// and reason. Fragments that can't be parsed get 400. Those that parse but fail a later check
    /// get 403.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode, string> Refused()
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var good = TestServer.Seal();
        // The fragment starts with "id=", three characters, followed by 32 hex digits, which gives
        // the range 3 to 35.
        var iv = good[3..35];
        // Skips the six characters of "&user=" to reach the ciphertext.
        var cipher = good[(good.IndexOf("&user=", StringComparison.Ordinal) + 6)..];
        // The short vector has 30 digits, 15 bytes where 16 are needed, so it is malformed. The
        // other vector has the full length but is not the one used for sealing, so it passes the
        // form check and fails only on opening.
        return new()
        {
            { "stale", TestServer.Seal(now - TenMinutesMs), "pomelo", HttpStatusCode.Forbidden, "stale seal" },
            { "from the future", TestServer.Seal(now + TenMinutesMs), "pomelo", HttpStatusCode.Forbidden, "stale seal" },
            { "wrong key", TestServer.Seal(key: "AnotherKeyOfThirtyTwoCharacters!"), "pomelo", HttpStatusCode.Forbidden, "seal does not open" },
            { "wrong package", TestServer.Seal(package: "com.someone.else"), "pomelo", HttpStatusCode.Forbidden, "wrong package" },
            { "wrong game key", TestServer.Seal(), "banana", HttpStatusCode.Forbidden, "wrong game key" },
            { "vector not hex", "id=" + new string('G', 32) + "&user=" + cipher, "pomelo", HttpStatusCode.BadRequest, "malformed seal" },
            { "short vector", "id=" + iv[..30] + "&user=" + cipher, "pomelo", HttpStatusCode.BadRequest, "malformed seal" },
            { "cut ciphertext", "id=" + iv + "&user=" + cipher[..^2], "pomelo", HttpStatusCode.BadRequest, "malformed seal" },
            { "no ciphertext", "id=" + iv, "pomelo", HttpStatusCode.BadRequest, "malformed seal" },
            { "vector twice", good + "&id=" + iv, "pomelo", HttpStatusCode.BadRequest, "malformed seal" },
            { "other vector", "id=" + new string('0', 32) + "&user=" + cipher, "pomelo", HttpStatusCode.Forbidden, "seal does not open" },
            { "nothing", "", "pomelo", HttpStatusCode.BadRequest, "malformed seal" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_fragments_are_refused_with_a_reason_and_logged_without_the_fragment(
        string why, string seal, string aid, HttpStatusCode status, string reason)
    {
        await using var server = await TestServer.StartAsync();

        var answer = await server.Get(LeaderboardWire.GetLeaderboardPath, seal: seal, aid: aid);

        // Compared as a pair inside Assert.True so that a failure names the row and shows the
        // answer received.
        Assert.True((status, reason) == answer, $"{why}: {answer}");
        // Exactly one line may carry the reason, so one refusal is logged once.
        var line = Assert.Single(server.LogLines, l => l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(LeaderboardWire.GetLeaderboardPath, line, StringComparison.Ordinal);
        // The vector stands for the whole fragment here. The length check comes first because the
        // empty row can't be sliced. The shortest row sliced, the one without ciphertext, has
        // exactly the 35 characters needed.
        Assert.DoesNotContain(server.LogLines, l => seal.Length > 0 && l.Contains(seal[3..35], StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fragment_is_accepted_once()
    {
        await using var server = await TestServer.StartAsync();
        var seal = TestServer.Seal();

        var first = await server.Get(LeaderboardWire.GetLeaderboardPath, seal: seal);
        // Sent to a different path on purpose: used seals are remembered across request kinds, not
        // per path.
        var again = await server.Get(LeaderboardWire.LogEventPath, "&eid=show_customization", seal: seal);

        Assert.Equal((HttpStatusCode.OK, "[]"), first);
        Assert.Equal((HttpStatusCode.Forbidden, "replayed seal"), again);
    }

    /// <summary>
    /// A seal counts as used only once the request passes the checks. If the wrong game key used it
    /// up, the second, correct request would be refused as a replay.
    /// </summary>
    [Fact]
    public async Task A_refused_fragment_does_not_use_up_its_vector()
    {
        await using var server = await TestServer.StartAsync();
        var seal = TestServer.Seal();

        Assert.Equal(HttpStatusCode.Forbidden, (await server.Get(LeaderboardWire.GetLeaderboardPath, seal: seal, aid: "banana")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Get(LeaderboardWire.GetLeaderboardPath, seal: seal)).Status);
    }

    [Fact]
    public async Task Every_request_kind_needs_a_seal()
    {
        await using var server = await TestServer.StartAsync();
        string[] paths =
        [
            LeaderboardWire.GetLeaderboardPath, LeaderboardWire.AddScorePath, LeaderboardWire.AddUsernamePath,
            LeaderboardWire.GenUsernamePath, LeaderboardWire.LogEventPath,
        ];

        foreach (var path in paths)
        {
            // Uses the bare client because the Get helper would add a seal. The other parameters
            // are all present, so the missing seal is what gets refused.
            using var response = await server.Http.GetAsync(path + "?aid=pomelo&name=x&score=1&eid=e");
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
    }

    [Fact]
    public async Task A_comma_decimal_epoch_is_read_too()
    {
        await using var server = await TestServer.StartAsync();
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        string seal;
        try
        {
            // German formatting writes a decimal comma, so a seal made under this culture can
            // carry one in its time.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            // The quarter millisecond forces a fraction. A whole number would be written without
            // any separator and test nothing.
            seal = TestServer.Seal(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 0.25);
        }
        finally
        {
            // Restored before the request is sent, so the rest of the test runs under the usual
            // culture.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }

        Assert.Equal(HttpStatusCode.OK, (await server.Get(LeaderboardWire.GetLeaderboardPath, seal: seal)).Status);
    }
}
