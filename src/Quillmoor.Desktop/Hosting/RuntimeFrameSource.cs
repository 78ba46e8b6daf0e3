using System.Diagnostics;
using System.Globalization;
using Quillmoor.Platform;
using Quillmoor.Platform.Input;
using Quillmoor.Platform.Logging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// The game's runtime as the window's frame source. Says in the log when another scene comes on
/// screen, and how the scene before ran: for how long, in how many frames, and the longest time
/// from one frame to the next, the frame that switched included (for the boot scene, that is the
/// loading screen).
/// </summary>
public sealed class RuntimeFrameSource(Runtime runtime, Log log) : IFrameSource
{
    private Scene? shownScene;
    private Scene? leftScene;
    private long steps;
    private long lastStepAt;
    private long shownAt;
    private int shownFrames;
    private double longestFrameMs;

    public DrawList DrawList => runtime.DrawList;

    public bool QuitRequested => runtime.QuitRequested;

    public int TargetFrameRate => runtime.TargetFrameRate;

    public int ScenesShown { get; private set; }

    /// <summary>The log line for a scene that comes on screen.</summary>
    public static string SceneShownMessage(int buildIndex, string name) =>
        string.Create(CultureInfo.InvariantCulture, $"Scene {buildIndex} ({name}) on screen.");

    public void Step(float deltaSec, FrameInput input)
    {
        var now = Stopwatch.GetTimestamp();

        // The program's first frame (fonts, first drawing) belongs to the start, not to a scene.
        if (++steps > 2)
        {
            longestFrameMs = Math.Max(longestFrameMs, Stopwatch.GetElapsedTime(lastStepAt, now).TotalMilliseconds);
        }

        lastStepAt = now;
        if (leftScene is { } left)
        {
            log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"Scene {left.buildIndex} ({left.name}) was on screen {Stopwatch.GetElapsedTime(shownAt, now).TotalSeconds:0.00} s: {shownFrames} frames, the longest {longestFrameMs:0} ms."));
            (leftScene, shownAt, shownFrames, longestFrameMs) = (null, now, 0, 0d);
        }

        shownFrames++;
        runtime.Step(deltaSec, input);
        if (runtime.ActiveScene != shownScene)
        {
            leftScene = shownScene;
            shownScene = runtime.ActiveScene;
            ScenesShown++;
            log.Info(SceneShownMessage(shownScene.buildIndex, shownScene.name));
            if (leftScene is null)
            {
                (shownAt, shownFrames) = (now, 0);
            }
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
