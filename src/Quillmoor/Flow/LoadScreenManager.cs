using Quillmoor.Platform;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;

namespace Quillmoor.Flow;

/// <summary>
/// Holds the loading screen across the switch to the main scene. Only the first holder ever
/// exists: a later one (the boot scene loaded again) removes its own object.
/// </summary>
public sealed class LoadScreenManager : Component
{
    /// <summary>How long the loading screen takes to fade away over the main scene.</summary>
    public const float FadeSec = 0.3f;

    public SceneObject loadingScreen = null!;

    private Scene? homeScene;

    /// <summary>The first holder created, while it lives; like all class-level game state it belongs to the runtime.</summary>
    public static LoadScreenManager? instance
    {
        get => Runtime.Current.Scoped<Holder>().value is { isDestroyed: false } held ? held : null;
        private set => Runtime.Current.Scoped<Holder>().value = value;
    }

    public void HideLoadScreen() => loadingScreen.SetActive(false);

    /// <summary>Lets taps through at once and fades the screen out; it goes once it is clear.</summary>
    public void FadeOutLoadScreen()
    {
        if (loadingScreen.GetComponent<PanelGroup>() is not { } group)
        {
            HideLoadScreen();
            return;
        }

        group.alpha = 0f;
        group.blocksInput = false;
        Invoke(HideLoadScreen, group.fadeSeconds);
    }

    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            homeScene = sceneObject.scene;
            runtime.DontDestroyOnLoad(sceneObject);
            runtime.SceneLoaded += OnSceneLoaded;
        }
        else
        {
            sceneObject.Destroy();
        }
    }

    protected override void Start()
    {
        loadingScreen.SetActive(true);
        if (loadingScreen.GetComponent<PanelGroup>() is { } group)
        {
            group.alpha = 1f;
            group.blocksInput = true;
        }
    }

    protected override void OnDestroy() => runtime.SceneLoaded -= OnSceneLoaded;

    // The screen covers the load only: from the frame the loaded scene comes in it fades away over it.
    private void OnSceneLoaded(Scene scene)
    {
        if (scene != homeScene)
        {
            FadeOutLoadScreen();
        }
    }

    private sealed class Holder
    {
        public LoadScreenManager? value;
    }
}
