using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmoor.Platform.Scenes;

/// <summary>Which component types have a per-frame step, so the frame only visits those.</summary>
internal static class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, bool> HasUpdateByType = new();

    // Ahead-of-time compiled, a component's Update may be left out of the reflection data: the
    // lookup then finds no method and the type is stepped every frame, which is only slower.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A missing method counts as a per-frame step.")]
    public static bool HasUpdate(Type type) => HasUpdateByType.GetOrAdd(type, static t =>
        t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));
}
