using Quillmoor.Platform;
using Quillmoor.Scenes;

namespace Quillmoor;

/// <summary>The game's entry point: a runtime with the game's scenes registered and the main scene loaded.</summary>
public static class QuillmoorGame
{
    public const int MainSceneIndex = 1;

    public static Runtime Create(RuntimeOptions options, bool debugMode)
    {
        var runtime = new Runtime(options);
        runtime.RegisterScene(MainSceneIndex, "Main", scene => MainScene.Build(scene, debugMode));
        runtime.LoadScene(MainSceneIndex);
        return runtime;
    }
}
