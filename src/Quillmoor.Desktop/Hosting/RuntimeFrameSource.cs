using System.Globalization;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Desktop.Hosting;

/// <summary>The game's runtime as the window's frame source. Says in the log when another scene comes on screen.</summary>
public sealed class RuntimeFrameSource(Runtime runtime, Log log) : IFrameSource
{
    private Scene? shownScene;

    public DrawList DrawList => runtime.DrawList;

    public bool QuitRequested => runtime.QuitRequested;

    /// <summary>The log line for a scene that comes on screen.</summary>
    public static string SceneShownMessage(int buildIndex, string name) =>
        string.Create(CultureInfo.InvariantCulture, $"Scene {buildIndex} ({name}) on screen.");

    public void Step(float deltaSec, FrameInput input)
    {
        runtime.Step(deltaSec, input);
        if (runtime.ActiveScene != shownScene)
        {
            shownScene = runtime.ActiveScene;
            log.Info(SceneShownMessage(shownScene.buildIndex, shownScene.name));
        }
    }

    public void Quit()
    {
        if (!runtime.IsQuitting)
        {
            runtime.Quit();
        }
    }
}
