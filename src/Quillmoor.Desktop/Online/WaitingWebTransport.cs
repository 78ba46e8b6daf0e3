using Quillmoor.Platform.Networking;

namespace Quillmoor.Desktop.Online;

/// <summary>Holds each request until the embedded server listens, so the first fetch of a fresh start does not meet a closed port.</summary>
public sealed class WaitingWebTransport(IWebTransport inner, EmbeddedLeaderboard server) : IWebTransport
{
    public async Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken)
    {
        await server.Ready.WaitAsync(cancellationToken).ConfigureAwait(false);
        return server.Failure is { } failure
            ? WebAnswer.NetworkError("the built-in leaderboard server did not start: " + failure)
            : await inner.GetAsync(url, cancellationToken).ConfigureAwait(false);
    }
}
