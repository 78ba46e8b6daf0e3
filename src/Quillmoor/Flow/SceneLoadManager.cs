using System.Collections;
using Quillmoor.Core;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.Scheduling;

namespace Quillmoor.Flow;

/// <summary>
/// The boot loader: loads the main scene in the background with its activation held back, and
/// lets it activate once it is fully loaded. It survives the switch and stays idle afterwards.
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    /// <summary>A load holds here until its activation is allowed.</summary>
    private const float LoadedProgress = 0.9f;

    public int sceneId;

    /// <summary>The pending load of the main scene, kept to release its activation.</summary>
    public SceneLoadOperation? g_op;

    protected override void Start() => StartTask(LoadAsyncOperation());

    public IEnumerator LoadAsyncOperation()
    {
        yield return new WaitSeconds(0.1f);
        g_op = runtime.LoadSceneAsync(sceneId, LoadSceneMode.Single);
        g_op.allowSceneActivation = false;
        while (!g_op.isDone)
        {
            if (g_op.progress < LoadedProgress)
            {
                yield return null;
                continue;
            }

            g_op.allowSceneActivation = true;
            SwitchToLoadedScene();
            yield break;
        }
    }

    public void SwitchToLoadedScene()
    {
        runtime.SetActiveScene(runtime.LoadedScenes[0]);
        runtime.Log.Info("we shoudl have switched scenes to scneid");
    }
}
