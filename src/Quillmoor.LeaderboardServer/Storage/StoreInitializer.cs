namespace Quillmoor.LeaderboardServer.Storage;

/// <summary>Creates the tables before the server takes its first request.</summary>
public sealed class StoreInitializer : IHostedService
{
    private readonly ILeaderboardStore store;

    public StoreInitializer(ILeaderboardStore store)
    {
        this.store = store;
    }

    public Task StartAsync(CancellationToken cancellationToken) => store.InitializeAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
