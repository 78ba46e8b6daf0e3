namespace Quillmoor.Sealing;

/// <summary>Paths, query names and answer words that the game's client and the server both speak.</summary>
public static class LeaderboardWire
{
    public const string GetLeaderboardPath = "/getLeaderboard";
    public const string AddScorePath = "/addScore";
    public const string AddUsernamePath = "/addUsername";
    public const string GenUsernamePath = "/genUsername";
    public const string LogEventPath = "/logEvent";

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

    public const string Succ = "succ";
    public const string Profane = "profane";
    public const string Exists = "exists";
    public const string Special = "special";
    public const string Generic = "generic";
}
