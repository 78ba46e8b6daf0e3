using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Leaderboard;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Networking;
using Quillmoor.Preparation;

namespace Quillmoor.Bench;

/// <summary>The game booted headless into its main scene, as the benchmarks start from it.</summary>
public static class BenchGame
{
    public const float FrameSec = 1f / 60f;

    /// <summary>
    /// A runtime on <paramref name="dataDir"/> showing the lobby, the username window a fresh player
    /// meets closed. Given a <paramref name="server"/>, the leaderboard talks to it rather than to the built-in one.
    /// </summary>
    public static Runtime BootToLobby(string dataDir, IWebTransport? server = null)
    {
        var runtime = server is null
            ? QuillmoorGame.Create(new RuntimeOptions { DataDirectory = dataDir, Log = new Log() }, debugMode: false)
            : QuillmoorGame.Create(
                new RuntimeOptions { DataDirectory = dataDir, Log = new Log(), WebTransport = server },
                debugMode: false,
                new LeaderboardSettings { ProductionBaseUrl = "http://lb.invalid" });
        AssetPreparation.Start().Completion.GetAwaiter().GetResult();
        for (var i = 0; i < 1000 && runtime.ActiveScene.buildIndex != QuillmoorGame.MainSceneIndex; i++)
        {
            runtime.Step(FrameSec, FrameInput.None);
        }

        runtime.Step(FrameSec, FrameInput.None);
        if (runtime.FindObject("usernameCloseBtn") is { } close)
        {
            runtime.Step(FrameSec, FrameInput.Tap(close.GetCanvasRect().Center));
        }

        return runtime;
    }
}
