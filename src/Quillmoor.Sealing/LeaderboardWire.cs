namespace Quillmoor.Sealing;

/// <summary>Paths, query names and answer words that the game's client and the server both speak.</summary>
public static class LeaderboardWire
{
    public const string GetLeaderboardPath = "/getLeaderboard";
    public const string AddScorePath = "/addScore";
    public const string AddUsernamePath = "/addUsername";
    public const string GenUsernamePath = "/genUsername";
    public const string LogEventPath = "/logEvent";

    // Beside the five above: the standing of one name on every board, and registration and
    // generation that carry the install's secret, so that a new name is the same player renamed.
    public const string GetStandingPath = "/getStanding";
    public const string RegisterNamePath = "/registerName";
    public const string GenerateNamePath = "/generateName";

    /// <summary>A POST of the best round's replay, after the score it proves; answered "ok".</summary>
    public const string AddReplayPath = "/addReplay";

    /// <summary>The replay of a listed name's best verified round, as bytes.</summary>
    public const string GetReplayPath = "/getReplay";

    /// <summary>The largest replay body the server reads.</summary>
    public const int MaxReplayBytes = 64 * 1024;

    public const string VectorQuery = "id";
    public const string CipherQuery = "user";
    public const string GameKeyQuery = "aid";
    public const string NameQuery = "name";
    public const string ScoreQuery = "score";
    public const string EventQuery = "eid";
    public const string PeriodQuery = "period";
    public const string SecretQuery = "secret";

    /// <summary>Values of <see cref="PeriodQuery"/>; without it the fetch is of the all-time board.</summary>
    public const string DayPeriod = "day";
    public const string WeekPeriod = "week";

    /// <summary>The install's secret: random bytes, sent as upper-case hexadecimal digits.</summary>
    public const int SecretBytes = 32;

    public const string Succ = "succ";
    public const string Profane = "profane";
    public const string Exists = "exists";
    public const string Special = "special";
    public const string Generic = "generic";
}
