using System.Net;

namespace Quillmoor.LeaderboardServer.Api;

/// <summary>The server's own log lines. Sealed fragments are never written: only paths and reasons.</summary>
public sealed partial class RequestLog
{
    private readonly ILogger<RequestLog> logger;

    public RequestLog(ILogger<RequestLog> logger)
    {
        this.logger = logger;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Path} from {Client}: {Reason}")]
    public partial void Refused(string path, IPAddress? client, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Registered a name from {Client}")]
    public partial void NameRegistered(IPAddress? client);

    [LoggerMessage(Level = LogLevel.Information, Message = "Name refused as {Verdict} from {Client}")]
    public partial void NameRefused(string verdict, IPAddress? client);

    [LoggerMessage(Level = LogLevel.Information, Message = "New best score {Score} from {Client}")]
    public partial void NewBest(double score, IPAddress? client);

    [LoggerMessage(Level = LogLevel.Error, Message = "Storage failed on {Path}")]
    public partial void StorageFailed(string path, Exception exception);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Rate limit reached on {Path} from {Client}")]
    public partial void RateLimited(string path, IPAddress? client);
}
