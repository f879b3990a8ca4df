using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Core.Framework;

/// <summary>
/// The scene singleton of components whose scene-set fields include interface-typed references. Unlike
/// <see cref="SceneSingleton{T}"/> its lookup sees only components on active objects.
/// </summary>
public abstract class SerializedSceneSingleton<T> : Behaviour where T : Behaviour
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (_instance != null)
                return _instance;
            T[] found = FindObjectsOfType<T>(includeInactive: false);
            if (found.Length > 0)
                _instance = found[0];
            if (found.Length > 1)
                Debug.LogError("There is more than one " + typeof(T).Name + " objects in the loaded scenes");
            return _instance != null ? _instance : null;
        }
    }
}
