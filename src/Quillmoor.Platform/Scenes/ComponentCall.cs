/*
 * Selects which lifecycle method Component.Call runs, letting runtime.SafeCall take a value.
 */
namespace Quillmoor.Platform.Scenes;

internal enum ComponentCall
{
    Awake,
    Start,
    Update,
    OnDestroy,
    OnApplicationQuit,
    OnEnable,
    OnDisable,
}
