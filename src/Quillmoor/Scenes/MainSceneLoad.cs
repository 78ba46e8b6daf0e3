using Quillmoor.Platform.Scenes;
using Quillmoor.Preparation;

namespace Quillmoor.Scenes;

/// <summary>
/// The main scene as the boot scene loads it: the frames go on while the sprites and sounds are
/// made on worker threads, with the loading screen showing how far they are, and then the scene is
/// built from them.
/// </summary>
public static class MainSceneLoad
{
    /// <summary>The share of the load that making the sprites and sounds stands for; building the scene is the rest.</summary>
    private const float AssetShare = 0.9f;

    public static IEnumerable<float> Build(Scene scene, bool debugMode, Leaderboard.LeaderboardSettings leaderboardSettings)
    {
        var assets = AssetPreparation.Start();
        foreach (var done in SceneBuildSteps.WaitFor(assets.Completion, () => assets.progress))
        {
            yield return done * AssetShare;
        }

        foreach (var problem in assets.Cache?.Problems ?? [])
        {
            scene.runtime.Log.Warning(problem);
        }

        MainScene.Build(scene, GameArt.Atlas, debugMode, leaderboardSettings);
        yield return 1f;
    }
}
