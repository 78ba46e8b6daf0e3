namespace Quillmoor.LeaderboardServer.Hosting;

/// <summary>How another program starts the server inside its own process.</summary>
public sealed class LeaderboardHostOptions
{
    /// <summary>Where the SQLite file "leaderboard.db" lives (created when missing).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Loopback port to listen on; 0 takes any free one.</summary>
    public int Port { get; init; }

    /// <summary>The sealing key text. When absent it is read from <see cref="KeyImagePath"/>.</summary>
    public string? Key { get; init; }

    /// <summary>The game's key image, so a game and its embedded server share the key without copying it.</summary>
    public string? KeyImagePath { get; init; }

    /// <summary>Further settings by configuration key, such as "Leaderboard:PackageIdentifier"; these win over the defaults.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>The server's clock, which decides the seal window and the current day and week; the system's when absent.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Where the server's log goes; nothing is logged when absent.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
