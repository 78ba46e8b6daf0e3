/*
 * Fixes the leaderboard protocol's strings as compile-time constants, which get copied into each
 * assembly that uses them, so a changed value takes effect only after both ends are rebuilt.
 */
namespace Quillmoor.Sealing;

/// <summary>Paths, query names and answer words that the game's client and the server both speak.</summary>
public static class LeaderboardWire
{
    public const string GetLeaderboardPath = "/getLeaderboard";
    public const string AddScorePath = "/addScore";
    public const string AddUsernamePath = "/addUsername";
    public const string GenUsernamePath = "/genUsername";
    public const string LogEventPath = "/logEvent";

    /// <summary>
    /// SteinsGate.GenSecParamString spells "id=" and "&amp;user=" as literals, so keep this and
    /// CipherQuery equal to them.
    /// </summary>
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
