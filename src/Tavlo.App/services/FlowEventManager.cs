using Tavlo.App.Core.Framework;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Services;

/// <summary>
/// Named milestones of use. Listeners of a name run at once, in registration order; every firing ends with
/// the engine's release of unreferenced assets, because events mark the moments after which a screen's
/// assets tend to be dropped.
/// </summary>
public class FlowEventManager : SceneSingleton<FlowEventManager>
{
    /// <summary>The engine's release of unreferenced assets; a test hands in one that counts its calls.</summary>
    public Action releaseUnusedAssets = () => Resources.UnloadUnusedAssets();

    public readonly Dictionary<string, List<FlowEventListener>> events = new(StringComparer.Ordinal);

    public bool RegisterEventListener(string eventName, FlowEventListener listener)
    {
        if (!events.TryGetValue(eventName, out var listeners))
        {
            listeners = new List<FlowEventListener>();
            events[eventName] = listeners;
        }
        if (!listeners.Contains(listener))
            listeners.Add(listener);
        return true;
    }

    /// <summary>Fires the event. A listener that throws ends the dispatch there and the exception goes to the caller.</summary>
    public void InvokeEvent(string eventName)
    {
        if (events.TryGetValue(eventName, out var live))
        {
            // A copy, so that listeners added or consumed during the dispatch do not disturb it.
            var snapshot = live.ToArray();
            foreach (var listener in snapshot)
            {
                listener.Invoke();
                if (listener.ShouldConsume())
                    live.Remove(listener);
            }
        }
        releaseUnusedAssets();
        var analytics = AnalyticsManager.Instance;
        if (analytics != null)
            analytics.DebugPrintEventQueue();
    }

    /// <summary>Fires the event on the scene's manager, when there is one.</summary>
    public static void Fire(string eventName) => Instance?.InvokeEvent(eventName);
}
