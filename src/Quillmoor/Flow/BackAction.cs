using Quillmoor.Core;
using Quillmoor.Gameplay;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Flow;

/// <summary>
/// The back action (Escape, the phone's back key): closes the topmost open window (one with a
/// close button: the drawer, the username window, any such screen) as its close button would;
/// with none open it pauses a running game or its countdown, resumes it from the pause screen, and
/// leaves the results for the lobby. In the lobby with nothing open it does nothing.
/// </summary>
public sealed class BackAction : Component
{
    protected override void Start() => runtime.BackPressed += OnBack;

    protected override void OnDestroy() => runtime.BackPressed -= OnBack;

    /// <summary>The open window drawn last, so over the others; null when none is open.</summary>
    public CustomModalScript? TopmostOpenWindow()
    {
        CustomModalScript? top = null;
        foreach (var scene in runtime.LoadedScenes)
        {
            Walk(scene.rootObjects, ref top);
        }

        Walk(runtime.DontDestroyOnLoadScene.rootObjects, ref top);
        return top;
    }

    private static void Walk(IReadOnlyList<SceneObject> objects, ref CustomModalScript? top)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.activeSelf)
            {
                continue;
            }

            if (o.GetComponent<CustomModalScript>() is { isOpenWindow: true } modal)
            {
                top = modal;
            }

            Walk(o.children, ref top);
        }
    }

    private void OnBack()
    {
        if (TopmostOpenWindow() is { } window)
        {
            window.Close();
            return;
        }

        var shooter = ShooterManager.instance;
        if (shooter.pauseModal.isShown)
        {
            shooter.pauseModal.Resume();
        }
        else if (shooter.gameActive || shooter.countingDown)
        {
            shooter.PauseGame();
        }
        else if (GameController.instance.gameOverModal is { isShown: true } results && results.mainMenuBtn.IsInteractable())
        {
            // On the results, back is the way to the lobby, once the buttons take presses.
            results.mainMenuBtn.onClick.Invoke();
        }
    }
}
