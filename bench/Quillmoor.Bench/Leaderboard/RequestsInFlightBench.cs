using BenchmarkDotNet.Attributes;
using Quillmoor.Leaderboard;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;
using Quillmoor.Preparation;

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
        runtime = QuillmoorGame.Create(
            new RuntimeOptions { DataDirectory = dataDir, Log = new Log(), WebTransport = new SilentServer() },
            debugMode: false,
            new LeaderboardSettings { ProductionBaseUrl = "http://lb.invalid" });
        AssetPreparation.Start().Completion.GetAwaiter().GetResult();
        for (var i = 0; i < 1000 && runtime.ActiveScene.buildIndex != QuillmoorGame.MainSceneIndex; i++)
        {
            runtime.Step(FrameSec, none);
        }

        runtime.Step(FrameSec, none);
        if (runtime.FindObject("usernameCloseBtn") is { } close)
        {
            runtime.Step(FrameSec, FrameInput.Tap(close.GetCanvasRect().Center));
        }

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

    /// <summary>A server that takes every request and never answers.</summary>
    private sealed class SilentServer : IWebTransport
    {
        private readonly TaskCompletionSource<WebAnswer> never = new();

        public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => never.Task;
    }
}
