using Quillmoor.Platform;
using Quillmoor.Platform.Scenes;

namespace Quillmoor.Core;

/// <summary>
/// The non-generic base of every scene-wide service. Its quit flag is shared by all service types;
/// like every class-level state of the game it belongs to the running <see cref="Runtime"/>.
/// </summary>
public abstract class Singleton : Component
{
    /// <summary>Set by every service when the application quits; the accessors then return nothing.</summary>
    public static bool quitting
    {
        get => Runtime.Current.Scoped<QuitFlag>().value;
        set => Runtime.Current.Scoped<QuitFlag>().value = value;
    }

    /// <summary>When set, the service's object survives scene changes.</summary>
    public bool persist = true;

    protected override void Awake()
    {
        if (persist)
        {
            runtime.DontDestroyOnLoad(sceneObject);
        }
    }

    protected override void OnApplicationQuit() => quitting = true;

    private sealed class QuitFlag
    {
        public bool value;
    }
}
