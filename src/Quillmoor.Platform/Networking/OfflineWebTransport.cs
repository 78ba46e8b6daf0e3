namespace Quillmoor.Platform.Networking;

/// <summary>No network: every request fails at once with a network error.</summary>
public sealed class OfflineWebTransport : IWebTransport
{
    public static readonly OfflineWebTransport Instance = new();

    /// <summary>The error every request fails with, by which a caller tells "off" from "unreachable".</summary>
    public const string Error = "offline: the network is turned off";

    private static readonly Task<WebAnswer> Offline = Task.FromResult(WebAnswer.NetworkError(Error));

    private OfflineWebTransport()
    {
    }

    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => Offline;
}
