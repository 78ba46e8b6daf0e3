using Quillmoor.Platform.Scheduling;

namespace Quillmoor.Platform.Scenes;

/// <summary>
/// A scene loading in the background. The scene is built from the frame after the load starts, at
/// once or one step a frame with its progress below 0.9 (see <see cref="Runtime.RegisterSteppedScene"/>);
/// progress then stays at 0.9 until <see cref="allowSceneActivation"/> is true, when the scene is
/// activated, progress becomes 1 and the operation is done.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation()
    {
    }

    public float progress { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    /// <summary>The loaded scene once the operation is done.</summary>
    public Scene? scene { get; internal set; }
}
