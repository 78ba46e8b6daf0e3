/*
 * Gives the server's log lines fixed levels and wording. The logging source generator writes the
 * body of each partial method from its attribute and sends the line to the logger field.
 * Placeholders are matched to parameters by name, so renaming one means changing the other.
 */
using System.Net;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>
/// The server's own log lines. Sealed fragments are never written: only paths and reasons. Refusals
/// go through <see cref="RefusalLog"/>, which keeps their number bounded.
/// </summary>
public sealed partial class RequestLog
{
    private readonly ILogger<RequestLog> logger;

    public RequestLog(ILogger<RequestLog> logger)
    {
        this.logger = logger;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Path} from {Client}: {Reason}")]
    public partial void Refused(string path, string client, string reason);

    /// <summary>
    /// Count leaves out the refusal already logged on its own. RefusalLog passes its interval as
    /// the seconds, and "further addresses" as the client for those counted together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Count} more requests from {Client} within {Seconds} s: {Reason}")]
    public partial void RefusedAgain(int count, string client, int seconds, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Registered a name from {Client}")]
    public partial void NameRegistered(IPAddress? client);

    [LoggerMessage(Level = LogLevel.Information, Message = "New best score {Score} from {Client}")]
    public partial void NewBest(double score, IPAddress? client);

    [LoggerMessage(Level = LogLevel.Information, Message = "Verified score {Score} from {Client}")]
    public partial void ReplayVerified(double score, IPAddress? client);

    /// <summary>
    /// A warning, not information, so it stays visible when the level is raised to hide routine
    /// lines.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Verified score {Score} from {Client} is flagged for an operator: {Flags}")]
    public partial void ReplayFlagged(double score, IPAddress? client, string flags);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The board {Path} is damaged ({Reason}); kept as {KeptAs}, a fresh one begins")]
    public partial void DamagedStoreKeptAside(string path, string reason, string keptAs);

    /// <summary>
    /// The exception has no placeholder: the generator hands it to the logger as the entry's
    /// exception.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Storage failed on {Path}")]
    public partial void StorageFailed(string path, Exception exception);
}
