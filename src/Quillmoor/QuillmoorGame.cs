using Quillmoor.Leaderboard;
using Quillmoor.Platform;
using Quillmoor.Preparation;
using Quillmoor.Scenes;

namespace Quillmoor;

/// <summary>The game's entry point: a runtime with the game's scenes registered, starting in the boot scene.</summary>
public static class QuillmoorGame
{
    public const int BootSceneIndex = 0;

    public const int MainSceneIndex = 1;

    /// <summary>Starts making the sprites and sounds on worker threads; call it first thing, before the window opens.</summary>
    public static void PrepareAssets() => AssetPreparation.Start();

    public static Runtime Create(RuntimeOptions options, bool debugMode, LeaderboardSettings? leaderboard = null)
    {
        // The sprites and sounds are made while the boot scene shows the loading screen.
        AssetPreparation.Start();
        var runtime = new Runtime(options);
        runtime.RegisterScene(BootSceneIndex, "Boot", scene => BootScene.Build(scene, MainSceneIndex));
        runtime.RegisterSteppedScene(MainSceneIndex, "Main", scene => MainSceneLoad.Build(scene, debugMode, leaderboard ?? new LeaderboardSettings()));
        runtime.LoadScene(BootSceneIndex);
        return runtime;
    }
}
