/*
 * Maps each name to an entry holding a ready asset or a factory for one. Load builds a factory's
 * asset on first use and caches it in the entry, so later loads return the same object. Unload
 * requests are only queued with their frame number, and CompletePending, which has to be called
 * repeatedly as frames advance, finishes them. No lock guards this shared state.
 */
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.Engine.Storage;

/// <summary>
/// Built-in resources by name, registered by the app. A factory runs on first load; the objects it creates are
/// templates, kept outside every scene until instantiated.
/// </summary>
public static class Resources
{
    sealed class Entry
    {
        public object? asset;
        public Func<object>? factory;
    }

    static readonly Dictionary<string, Entry> entries = new();
    static readonly List<(AsyncOperation operation, int frame)> pendingUnloads = new();

    internal static void Reset()
    {
        entries.Clear();
        pendingUnloads.Clear();
    }

    public static void Register(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        entries[name] = new Entry { asset = asset };
    }

    public static void Register(string name, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        entries[name] = new Entry { factory = factory };
    }

    public static object? Load(string path)
    {
        if (!entries.TryGetValue(path, out var entry)) return null;
        if (entry.asset is null && entry.factory is not null)
        {
            try
            {
                // The result is stored only on success, so a factory that throws is logged and
                // runs again on the next Load.
                entry.asset = SceneManager.BuildTemplate(entry.factory);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                return null;
            }
        }
        // A destroyed object stays cached, so its factory does not run again; the name gives null
        // until it is registered anew.
        if (entry.asset is EngineObject engineObject && engineObject.isDestroyed) return null;
        return entry.asset;
    }

    public static T? Load<T>(string path) where T : class => Load(path) as T;

    public static object? Load(string path, Type systemTypeInstance)
    {
        var asset = Load(path);
        return asset is not null && systemTypeInstance.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>Completes on the next frame; registered resources stay loaded, as the app holds them by name.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var operation = new AsyncOperation();
        pendingUnloads.Add((operation, Time.frameCount));
        return operation;
    }

    internal static void CompletePending()
    {
        for (var i = 0; i < pendingUnloads.Count; i++)
        {
            var (operation, frame) = pendingUnloads[i];
            // An operation requested in frame 10 is skipped while the count is 10 and completes
            // once it reads 11.
            if (frame >= Time.frameCount) continue;
            // Stepping i back makes the loop visit the item that slides into the freed slot.
            pendingUnloads.RemoveAt(i--);
            operation.Complete();
        }
    }
}
