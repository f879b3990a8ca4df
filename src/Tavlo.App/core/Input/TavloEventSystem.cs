using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Core.InputLayer;

/// <summary>The app's UI event system; finds itself and the app's UI input module for the input layer.</summary>
public class TavloEventSystem : EventSystem
{
    private static TavloEventSystem[]? _allTavloEventSystems;

    /// <summary>
    /// The first live event system of the cache. When every cached one was destroyed the scenes are searched
    /// again, so a reloaded scene's event system is found rather than none.
    /// </summary>
    public static TavloEventSystem? CurrentTavloEventSystem
    {
        get
        {
            TavloEventSystem? alive = FirstAlive(_allTavloEventSystems);
            if (alive != null)
                return alive;
            _allTavloEventSystems = FindObjectsOfType<TavloEventSystem>();
            return FirstAlive(_allTavloEventSystems);
        }
    }

    public TavloInputSystemUIInputModule? CurrentTavloInputModule => GetComponent<TavloInputSystemUIInputModule>();

    private static TavloEventSystem? FirstAlive(TavloEventSystem[]? systems)
    {
        if (systems == null)
            return null;
        foreach (TavloEventSystem system in systems)
        {
            if (system != null && system.isActiveAndEnabled)
                return system;
        }
        return null;
    }
}
