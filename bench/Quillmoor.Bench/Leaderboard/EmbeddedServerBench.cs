using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillmoor.Leaderboard;
using Quillmoor.LeaderboardServer.Hosting;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>
/// The leaderboard server as the game hosts it: started on loopback with its SQLite file and the
/// game's key image, asked for its health once, and stopped. The game starts it on a worker thread
/// with its first request, after the main scene is on screen, so this is the wait of the first
/// fetch, not time added to the start-up.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class EmbeddedServerBench
{
    private string dataDir = null!;
    private HttpClient http = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench-server").FullName;
        http = new HttpClient();
    }

    [Benchmark]
    public async Task StartAnswerStop()
    {
        var host = await LeaderboardHost.StartAsync(new LeaderboardHostOptions
        {
            DataDirectory = dataDir,
            KeyImagePath = new LeaderboardSettings().KeyImageFullPath,
        });
        _ = await http.GetStringAsync(new Uri(host.BaseAddress, "/healthz"));
        await host.StopAsync();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        http.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
