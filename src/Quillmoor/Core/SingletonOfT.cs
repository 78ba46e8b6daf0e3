using System.Globalization;
using Quillmoor.Platform;

namespace Quillmoor.Core;

/// <summary>
/// A scene-wide service with exactly one instance, reached through <see cref="instance"/>: the
/// cached one, else the one found in the loaded scenes, else a new one on a new object.
/// </summary>
public abstract class Singleton<T> : Singleton
    where T : Singleton<T>, new()
{
    private static readonly Lock Lock = new();

    /// <summary>The one instance of <typeparamref name="T"/>; null (after a warning) once the application is quitting.</summary>
    public static T instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (quitting)
            {
                runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}<{1}>] Instance will not be returned because the application is quitting.", "Singleton", typeof(T).Name));
                return null!;
            }

            lock (Lock)
            {
                var cache = runtime.Scoped<Cache>();
                if (cache.tempInstance is { isDestroyed: false } cached)
                {
                    return cached;
                }

                cache.tempInstance = FindOrCreate(runtime);
                return cache.tempInstance;
            }
        }
    }

    private static T FindOrCreate(Runtime runtime)
    {
        var found = runtime.FindObjectsOfType<T>();
        if (found.Count == 0)
        {
            var host = runtime.CreateObject(string.Format(CultureInfo.InvariantCulture, "({0}){1}", "Singleton", typeof(T).Name));
            return host.AddComponent<T>();
        }

        if (found.Count > 1)
        {
            runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[{0}<{1}>] There should never be more than one {2} of type {3} in the scene, but {4} were found. The first instance found will be used, and all others will be destroyed.",
                "Singleton", typeof(T).Name, "Singleton", typeof(T).Name, found.Count));
            for (var i = 1; i < found.Count; i++)
            {
                found[i].Destroy();
            }
        }

        return found[0];
    }

    private sealed class Cache
    {
        public T? tempInstance;
    }
}
