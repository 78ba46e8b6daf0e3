using Quillmoor.Platform.Networking;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>A server that takes every request and never answers: what is sent stays in flight.</summary>
public sealed class SilentServer : IWebTransport
{
    private readonly TaskCompletionSource<WebAnswer> never = new();

    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => never.Task;
}
