using Quillmoor.Sealing;

namespace Quillmoor.LeaderboardServer;

/// <summary>The server's settings, bound from the "Leaderboard" section.</summary>
public sealed class LeaderboardOptions
{
    public const string Section = "Leaderboard";

    /// <summary>The sealing key text shared with the game: 16, 24 or 32 ASCII characters.</summary>
    public string Key { get; set; } = "";

    /// <summary>
    /// Lets the key shipped with the game serve addresses beyond loopback. Anyone can read that key
    /// from the game, so only for a trusted network.
    /// </summary>
    public bool AllowShippedKeyOnNetwork { get; set; }

    /// <summary>The package identifier every sealed record must carry.</summary>
    public string PackageIdentifier { get; set; } = "com.quillmoor.game";

    /// <summary>The game key every request carries in "aid".</summary>
    public string GameKey { get; set; } = "pomelo";

    /// <summary>How far a sealed record's time may lie from the server clock, either way.</summary>
    public int EpochWindowSeconds { get; set; } = 300;

    /// <summary>Scores above this cannot come from a real round and are refused.</summary>
    public double MaxScore { get; set; } = 10_000;

    public int NameMinLength { get; set; } = NameLimits.MinLength;
    public int NameMaxLength { get; set; } = NameLimits.MaxLength;

    public int LeaderboardSize { get; set; } = 100;

    /// <summary>
    /// Lists only scores a replay proved. The key ships with the game, so a seal proves nothing
    /// about a score; other scores are kept but listed only when this is off.
    /// </summary>
    public bool VerifiedOnly { get; set; } = true;

    /// <summary>How long a fetched leaderboard may be served again before the store is asked anew.</summary>
    public double LeaderboardCacheSeconds { get; set; } = 2;

    /// <summary>SQLite file, used unless a PostgreSQL connection string is set; relative to the working directory.</summary>
    public string DatabasePath { get; set; } = "leaderboard.db";

    /// <summary>Burst of requests one client address may make before it is slowed down.</summary>
    public int RatePermitLimit { get; set; } = 60;

    /// <summary>Requests per second one client address regains.</summary>
    public int RatePermitsPerSecond { get; set; } = 2;

    /// <summary>
    /// Addresses or networks of the reverse proxies in front of the server; only their
    /// X-Forwarded-For is believed. Empty: the connection's own address is the client's.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Renames one client address may make at once; every rename holds the old name for <see cref="NameHoldDays"/>.</summary>
    public int RenamePermitLimit { get; set; } = 5;

    /// <summary>Renames one client address regains an hour.</summary>
    public double RenamePermitsPerHour { get; set; } = 2;

    /// <summary>How long a name renamed away from stays its player's before anyone may take it.</summary>
    public int NameHoldDays { get; set; } = 7;

    /// <summary>How long day and week boards are kept after they end.</summary>
    public int PeriodBoardsKeptDays { get; set; } = 56;

    /// <summary>How often the counts of repeated refusals are written, one line per address and reason.</summary>
    public int RefusalLogSeconds { get; set; } = 60;
}
