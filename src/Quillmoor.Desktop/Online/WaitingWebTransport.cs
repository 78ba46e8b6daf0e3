using Quillmoor.Platform.Networking;

namespace Quillmoor.Desktop.Online;

/// <summary>Starts the embedded server with the first request and holds each request until it listens.</summary>
public sealed class WaitingWebTransport(IWebTransport inner, EmbeddedLeaderboard server) : IWebTransport
{
    public async Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken)
    {
        await server.ReadyAsync().WaitAsync(cancellationToken).ConfigureAwait(false);
        return server.Failure is { } failure
            ? WebAnswer.NetworkError("the built-in leaderboard server did not start: " + failure)
            : await inner.GetAsync(url, cancellationToken).ConfigureAwait(false);
    }
}
