/*
 * Searches loaded scenes for objects and components by type. The FindAll and FindFirst methods
 * pass a result list to Collect, which has VisitObjects walk each scene's roots and tests every
 * visited object and its components. Results come in scene, root and sibling order with parents
 * first, unless Sort reorders them afterwards.
 */
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Engine.Objects;

/// <summary>Walks the objects of the loaded scenes (and the kept-across-loads scene) in hierarchy order.</summary>
internal static class ObjectFinder
{
    public static void VisitObjects(bool includeInactive, Action<GameObject> visit)
    {
        var scenes = SceneManager.SearchableScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var i = 0; i < roots.Count; i++) VisitTree(roots[i], includeInactive, visit);
        }
    }

    static void VisitTree(GameObject root, bool includeInactive, Action<GameObject> visit)
    {
        using var walk = new SubtreeWalk(root.transformRef);
        while (walk.Next(out var transform))
        {
            var go = transform.gameObject;
            // Skipping without Descend drops the whole subtree. That loses nothing for inactive
            // objects, as whatever lies below one is inactive in the hierarchy too.
            if (go.isDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            visit(go);
            walk.Descend(transform);
        }
    }

    public static T[] FindAll<T>(bool includeInactive) where T : EngineObject
    {
        var results = new List<T>();
        Collect(typeof(T), includeInactive, results, false);
        return results.ToArray();
    }

    public static EngineObject[] FindAll(Type type, bool includeInactive)
    {
        var results = new List<EngineObject>();
        Collect(type, includeInactive, results, false);
        return results.ToArray();
    }

    public static T? FindFirst<T>(bool includeInactive) where T : EngineObject
    {
        var results = new List<T>(1);
        Collect(typeof(T), includeInactive, results, true);
        return results.Count > 0 ? results[0] : null;
    }

    static void Collect<T>(Type type, bool includeInactive, List<T> results, bool firstOnly) where T : EngineObject
    {
        // True for GameObject and the types it derives from, so a search for EngineObject yields
        // objects as well as components.
        var wantsObjects = type.IsAssignableFrom(typeof(GameObject));
        VisitObjects(includeInactive, go =>
        {
            // The visitor cannot stop the walk, so once a first match exists the remaining visits
            // return at once.
            if (firstOnly && results.Count > 0) return;
            if (wantsObjects && go is T asObject)
            {
                results.Add(asObject);
                if (firstOnly) return;
            }
            var components = go.components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.isDestroyed || !type.IsInstanceOfType(component) || component is not T match) continue;
                results.Add(match);
                if (firstOnly) return;
            }
        });
    }

    public static T[] Sort<T>(T[] found, FindObjectsSortMode mode) where T : EngineObject
    {
        // Sorts the given array in place by ascending ID; any other mode keeps the order it was
        // found in.
        if (mode == FindObjectsSortMode.InstanceID) Array.Sort(found, (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        return found;
    }
}
