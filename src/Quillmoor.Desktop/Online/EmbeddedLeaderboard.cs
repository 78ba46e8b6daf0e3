using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Quillmoor.LeaderboardServer.Hosting;

namespace Quillmoor.Desktop.Online;

/// <summary>
/// The leaderboard server inside the game's process, on 127.0.0.1 at a free port, with its SQLite
/// file in the data folder and the key read from the game's own key image. It starts on a worker
/// thread while the window opens; its address is known at once, and requests wait for <see cref="Ready"/>.
/// </summary>
public sealed class EmbeddedLeaderboard : IAsyncDisposable
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(2);

    private readonly Task<LeaderboardHost> starting;

    private EmbeddedLeaderboard(string dataDirectory, string keyImagePath)
    {
        var port = FreeLoopbackPort();
        BaseUrl = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}");
        var clock = Stopwatch.StartNew();
        starting = Task.Run(async () =>
        {
            var host = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
            {
                DataDirectory = dataDirectory,
                Port = port,
                KeyImagePath = keyImagePath,
            }).ConfigureAwait(false);
            StartTime = clock.Elapsed;
            return host;
        });
        Ready = starting.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public string BaseUrl { get; }

    /// <summary>Completes when the server listens or has failed to start; never faults.</summary>
    public Task Ready { get; }

    /// <summary>Why the server did not start, once <see cref="Ready"/> has completed; null while it runs.</summary>
    public string? Failure => starting.IsFaulted ? starting.Exception!.GetBaseException().Message : null;

    /// <summary>Time from the call to the server listening, once it does.</summary>
    public TimeSpan? StartTime { get; private set; }

    public static EmbeddedLeaderboard Start(string dataDirectory, string keyImagePath) => new(dataDirectory, keyImagePath);

    public async ValueTask DisposeAsync()
    {
        if (!starting.IsCompletedSuccessfully)
        {
            await Ready.ConfigureAwait(false);
        }

        if (starting.IsCompletedSuccessfully)
        {
            using var limit = new CancellationTokenSource(StopLimit);
            await (await starting.ConfigureAwait(false)).StopAsync(limit.Token).ConfigureAwait(false);
        }
    }

    // Asking the system for port 0 gives a free port; the server binds it a moment later.
    private static int FreeLoopbackPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
