using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmoor.Platform.Scenes;

/// <summary>Which component types have a per-frame step, so the frame only visits those.</summary>
internal static class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, bool> HasUpdateByType = new();

    public static bool HasUpdate(Type type) => HasUpdateByType.GetOrAdd(type, static t =>
        t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));
}
