using BenchmarkDotNet.Attributes;
using Quillmoor.Leaderboard;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;

namespace Quillmoor.Bench.Leaderboard;

/// <summary>
/// One frame step of the main scene's lobby, the mini leaderboard on screen, while leaderboard
/// requests wait for a server that does not answer: the frame must not pay for them.
/// </summary>
[MemoryDiagnoser]
public class RequestsInFlightBench
{
    private const float FrameSec = 1f / 60f;

    private readonly FrameInput none = new();
    private Runtime runtime = null!;
    private string dataDir = null!;

    [Params(1, 16)]
    public int InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("qm-bench").FullName;
        runtime = BenchGame.BootToLobby(dataDir, new SilentServer());

        // The start's own fetch is in flight already; add the rest.
        for (var i = 1; i < InFlight; i++)
        {
            LeaderboardManager.instance.StartGetLeaderboard();
        }

        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        if (runtime.Web.inFlightCount != InFlight)
        {
            throw new InvalidOperationException($"{runtime.Web.inFlightCount} requests are in flight, not {InFlight}.");
        }
    }

    [Benchmark]
    public void Frame() => runtime.Step(FrameSec, none);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Quit();
        Directory.Delete(dataDir, recursive: true);
    }
}
