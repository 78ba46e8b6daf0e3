using Quillmoor.Platform;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Flow;

/// <summary>
/// Holds the loading screen across the switch to the main scene. Only the first holder ever
/// exists: a later one (the boot scene loaded again) removes its own object.
/// </summary>
public sealed class LoadScreenManager : Component
{
    public SceneObject loadingScreen = null!;

    private Scene? homeScene;

    /// <summary>The first holder created, while it lives; like all class-level game state it belongs to the runtime.</summary>
    public static LoadScreenManager? instance
    {
        get => Runtime.Current.Scoped<Holder>().value is { isDestroyed: false } held ? held : null;
        private set => Runtime.Current.Scoped<Holder>().value = value;
    }

    public void HideLoadScreen() => loadingScreen.SetActive(false);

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

    protected override void Start() => loadingScreen.SetActive(true);

    protected override void OnDestroy() => runtime.SceneLoaded -= OnSceneLoaded;

    // The screen covers the load only: it goes in the frame the loaded scene comes in, before that frame is drawn.
    private void OnSceneLoaded(Scene scene)
    {
        if (scene != homeScene)
        {
            HideLoadScreen();
        }
    }

    private sealed class Holder
    {
        public LoadScreenManager? value;
    }
}
