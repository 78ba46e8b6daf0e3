namespace Quillmoor.Platform.Networking;

/// <summary>No network: every request fails at once with a network error.</summary>
public sealed class OfflineWebTransport : IWebTransport
{
    public static readonly OfflineWebTransport Instance = new();

    private static readonly Task<WebAnswer> Offline = Task.FromResult(WebAnswer.NetworkError("offline: the network is turned off"));

    private OfflineWebTransport()
    {
    }

    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => Offline;
}
