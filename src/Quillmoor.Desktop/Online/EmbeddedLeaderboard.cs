using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillmoor.LeaderboardServer.Hosting;
using Quillmoor.Platform.Logging;

namespace Quillmoor.Desktop.Online;

/// <summary>
/// The leaderboard server inside the game's process, on 127.0.0.1 at a free port, with its SQLite
/// file in the data folder and the key read from the game's own key image. Its address is known at
/// once; the server itself starts on a worker thread at the first request, once the game is on
/// screen, so that it takes nothing from the start-up, and requests wait for it. Its start (and a
/// damaged board it kept aside, or why it did not start) is logged when it happens.
/// </summary>
public sealed class EmbeddedLeaderboard : IAsyncDisposable
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    // Typed without the server's own types, so that nothing of the server loads before it starts.
    private readonly Lazy<Task<IAsyncDisposable>> starting;

    private readonly Log? log;

    private EmbeddedLeaderboard(string dataDirectory, string keyImagePath, Log? log)
    {
        this.log = log;
        var port = FreeLoopbackPort();
        BaseUrl = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}");
        starting = new Lazy<Task<IAsyncDisposable>>(() => Task.Run(() => StartHostAsync(dataDirectory, keyImagePath, port)));
    }

    public string BaseUrl { get; }

    /// <summary>Why the server did not start; null while it runs or before it was asked to.</summary>
    public string? Failure => starting.IsValueCreated && starting.Value.IsFaulted ? starting.Value.Exception!.GetBaseException().Message : null;

    /// <summary>How long the server took to start listening, once it does.</summary>
    public TimeSpan? StartTime { get; private set; }

    public static EmbeddedLeaderboard Create(string dataDirectory, string keyImagePath, Log? log = null) => new(dataDirectory, keyImagePath, log);

    /// <summary>Starts the server on the first call; completes when it listens or has failed to start, and never faults.</summary>
    public Task ReadyAsync() => starting.Value.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public async ValueTask DisposeAsync()
    {
        if (!starting.IsValueCreated)
        {
            return;
        }

        await ReadyAsync().ConfigureAwait(false);
        if (starting.Value.IsCompletedSuccessfully)
        {
            var host = await starting.Value.ConfigureAwait(false);
            await host.DisposeAsync().AsTask().WaitAsync(StopLimit).ConfigureAwait(false);
        }
    }

    private async Task<IAsyncDisposable> StartHostAsync(string dataDirectory, string keyImagePath, int port)
    {
        var clock = Stopwatch.StartNew();
        LeaderboardHost host;
        try
        {
            host = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
            {
                DataDirectory = dataDirectory,
                Port = port,
                KeyImagePath = keyImagePath,
            }).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log?.Warning($"The built-in leaderboard server did not start: {e.GetBaseException().Message}; the leaderboard shows as unreachable.");
            throw;
        }

        StartTime = clock.Elapsed;
        if (host.DamagedDatabase is { } damaged)
        {
            log?.Warning($"The leaderboard file in {dataDirectory} was damaged ({damaged.Reason}); kept as {damaged.KeptAs}, a fresh leaderboard begins.");
        }

        log?.Info(string.Create(CultureInfo.InvariantCulture, $"The built-in leaderboard server listens at {BaseUrl} (started in {StartTime.Value.TotalMilliseconds:0} ms)."));
        return host;
    }

    // Asking the system for port 0 gives a free port; the server binds it when it starts.
    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
