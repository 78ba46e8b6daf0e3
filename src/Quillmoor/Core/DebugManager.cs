namespace Quillmoor.Core;

/// <summary>The gated diagnostics log: written only when the scene sets <see cref="debugMode"/>.</summary>
public sealed class DebugManager : Singleton<DebugManager>
{
    public bool debugMode;

    public static void DebugLog(object message)
    {
        // While quitting there is no instance to ask, and diagnostics are not worth a warning each.
        if (quitting)
        {
            return;
        }

        var manager = instance;
        if (manager.debugMode)
        {
            manager.runtime.Log.Info(message.ToString() ?? "");
        }
    }

    /// <summary>The same as <see cref="DebugLog(object)"/>; the context is not used.</summary>
    public static void DebugLog(object message, object? context)
    {
        _ = context;
        DebugLog(message);
    }
}
