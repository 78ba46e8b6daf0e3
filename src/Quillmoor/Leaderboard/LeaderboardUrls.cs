using System.Globalization;
using Quillmoor.Sealing;

namespace Quillmoor.Leaderboard;

/// <summary>
/// The five request URLs, joined by plain concatenation, and the ones beside them (a period's board,
/// a name's standing, registration and generation with the install's secret). The score request has
/// two ampersands before its name, so an empty field stands between the game key and the name.
/// </summary>
public static class LeaderboardUrls
{
    public static string Fetch(string baseUrl, string seal, string aid) =>
        baseUrl + LeaderboardWire.GetLeaderboardPath + "?" + seal + "&aid=" + aid;

    /// <summary>The fetch of the day's or the week's board; all time is <see cref="Fetch(string, string, string)"/>.</summary>
    public static string Fetch(string baseUrl, string seal, string aid, LeaderboardPeriod period) =>
        period switch
        {
            LeaderboardPeriod.Day => Fetch(baseUrl, seal, aid) + "&" + LeaderboardWire.PeriodQuery + "=" + LeaderboardWire.DayPeriod,
            LeaderboardPeriod.Week => Fetch(baseUrl, seal, aid) + "&" + LeaderboardWire.PeriodQuery + "=" + LeaderboardWire.WeekPeriod,
            _ => Fetch(baseUrl, seal, aid),
        };

    public static string Standing(string baseUrl, string seal, string aid, string username) =>
        baseUrl + LeaderboardWire.GetStandingPath + "?" + seal + "&aid=" + aid + "&name=" + Escape(username);

    public static string RegisterName(string baseUrl, string seal, string aid, string username, string secret) =>
        baseUrl + LeaderboardWire.RegisterNamePath + "?" + seal + "&aid=" + aid + "&name=" + Escape(username) + "&secret=" + secret;

    public static string GenerateName(string baseUrl, string seal, string aid, string secret) =>
        baseUrl + LeaderboardWire.GenerateNamePath + "?" + seal + "&aid=" + aid + "&secret=" + secret;

    public static string Score(string baseUrl, string seal, string aid, string? username, double score) =>
        baseUrl + LeaderboardWire.AddScorePath + "?" + seal + "&aid=" + aid + "&&name=" + Escape(username) + "&score=" + ScoreText(score);

    public static string RegisterName(string baseUrl, string seal, string aid, string username) =>
        baseUrl + LeaderboardWire.AddUsernamePath + "?" + seal + "&aid=" + aid + "&name=" + Escape(username);

    public static string GenerateName(string baseUrl, string seal, string aid) =>
        baseUrl + LeaderboardWire.GenUsernamePath + "?" + seal + "&aid=" + aid;

    /// <summary>Where the best round's replay is posted, for the name it proves a score of.</summary>
    public static string Replay(string baseUrl, string seal, string aid, string? username) =>
        baseUrl + LeaderboardWire.AddReplayPath + "?" + seal + "&aid=" + aid + "&name=" + Escape(username);

    /// <summary>Where a listed name's verified round is fetched.</summary>
    public static string FetchReplay(string baseUrl, string seal, string aid, string username) =>
        baseUrl + LeaderboardWire.GetReplayPath + "?" + seal + "&aid=" + aid + "&name=" + Escape(username);

    public static string Event(string baseUrl, string seal, string aid, string eventId) =>
        baseUrl + LeaderboardWire.LogEventPath + "?" + seal + "&aid=" + aid + "&eid=" + eventId;

    /// <summary>Letters, digits and - . _ ~ stay; every other byte of the UTF-8 form becomes %XX.</summary>
    public static string Escape(string? value) => string.IsNullOrEmpty(value) ? "" : Uri.EscapeDataString(value);

    /// <summary>The score as a whole number, an exact half going to the even neighbour, in plain digits.</summary>
    public static string ScoreText(double score) =>
        Math.Round(score, MidpointRounding.ToEven).ToString("F0", CultureInfo.InvariantCulture);
}
