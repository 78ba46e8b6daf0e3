/*
 * Holds back sends to the wrapped transport until the in-process server's start has finished, and
 * answers a failed start with a network error instead of an exception.
 */
using Quillmoor.Platform.Networking;

namespace Quillmoor.Desktop.Online;

/// <summary>Starts the embedded server with the first request and holds each request until it listens.</summary>
public sealed class WaitingWebTransport(IWebTransport inner, EmbeddedLeaderboard server) : IWebTransport
{
    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) =>
        WhenReady(() => inner.GetAsync(url, cancellationToken), cancellationToken);

    public Task<WebAnswer> PostAsync(string url, byte[] body, CancellationToken cancellationToken) =>
        WhenReady(() => inner.PostAsync(url, body, cancellationToken), cancellationToken);

    private async Task<WebAnswer> WhenReady(Func<Task<WebAnswer>> send, CancellationToken cancellationToken)
    {
        // Cancelling ends only this request's wait; the start itself is shared and goes on for the
        // others.
        await server.ReadyAsync().WaitAsync(cancellationToken).ConfigureAwait(false);
        // ReadyAsync completes without faulting even when the start failed, so the outcome must be
        // read from Failure before anything is sent.
        return server.Failure is { } failure
            ? WebAnswer.NetworkError("the built-in leaderboard server did not start: " + failure)
            : await send().ConfigureAwait(false);
    }
}
