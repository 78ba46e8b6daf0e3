namespace Quillmoor.Platform.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept across loads stay) and makes the new one active.</summary>
    Single,

    /// <summary>Adds the scene to those loaded; the active scene stays.</summary>
    Additive,
}
