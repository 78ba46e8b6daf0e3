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

    /// <summary>
    /// Starts making the sprites and sounds on worker threads, reading and filling the disk cache in
    /// <paramref name="cacheFolder"/> when one is given; call it first thing, before the window opens.
    /// Without sound (no device to play it) every clip is silent and nothing is generated for it.
    /// </summary>
    public static void PrepareAssets(string? cacheFolder = null, string programVersion = "", bool withSound = true)
    {
        var cache = cacheFolder is null ? null : new AssetCache(cacheFolder, AssetCache.KeyFor(programVersion, AssetPreparation.AssetNames));
        AssetPreparation.Start(cache, withSound);
    }

    /// <summary>Opens a replay file in the viewer once the main scene is up; one that cannot be played shows why there.</summary>
    public static void OpenReplayAtStart(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        void Open(Platform.Scenes.Scene scene)
        {
            if (scene.buildIndex == MainSceneIndex && runtime.FindObjectOfType<Replays.ReplayViewer>() is { } viewer)
            {
                runtime.SceneLoaded -= Open;
                viewer.OpenFile(path);
            }
        }

        runtime.SceneLoaded += Open;
    }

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
