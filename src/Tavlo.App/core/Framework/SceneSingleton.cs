using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Framework;

/// <summary>
/// Base of a component that exists once in the loaded scenes. <see cref="Instance"/> finds it, inactive
/// objects included, and never creates one: the scenes supply it.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : Behaviour
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            // The engine's equality treats a destroyed component as missing, so a stale cache searches again.
            if (_instance != null)
                return _instance;
            T[] found = FindObjectsOfType<T>(includeInactive: true);
            if (found.Length > 0)
                _instance = found[0];
            if (found.Length > 1)
                TavloDebugLogger.LogError("There is more than one " + typeof(T).Name + " objects in the loaded scenes");
            return _instance != null ? _instance : null;
        }
    }
}
