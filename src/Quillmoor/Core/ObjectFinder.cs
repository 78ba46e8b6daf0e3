using Quillmoor.Platform.Scenes;

namespace Quillmoor.Core;

public static class ObjectFinder
{
    /// <summary><paramref name="parent"/> or its first descendant named exactly <paramref name="name"/>, depth first, inactive ones included; null when none.</summary>
    public static SceneObject? FindObject(SceneObject parent, string name) => parent.FindDescendant(name);
}
