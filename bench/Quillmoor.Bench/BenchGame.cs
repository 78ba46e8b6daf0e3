using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Preparation;

namespace Quillmoor.Bench;

/// <summary>The game booted headless into its main scene, as the benchmarks start from it.</summary>
public static class BenchGame
{
    public const float FrameSec = 1f / 60f;

    /// <summary>A runtime on <paramref name="dataDir"/> showing the lobby, the username window a fresh player meets closed.</summary>
    public static Runtime BootToLobby(string dataDir)
    {
        var runtime = QuillmoorGame.Create(new RuntimeOptions { DataDirectory = dataDir, Log = new Log() }, debugMode: false);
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
