using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Events;

/// <summary>
/// An engine UI event without arguments: persistent listeners that belong to the object (and travel with copies
/// of it), and run-time listeners added by code. A listener that throws is logged and the others still run.
/// </summary>
public class UIEvent
{
    private readonly UIEventListeners<Action> listeners = new();

    public void AddListener(Action call) => listeners.AddRuntime(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemoveListener(Action call) => listeners.RemoveRuntime(call);

    /// <summary>Removes the run-time listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => listeners.ClearRuntime();

    public void AddPersistentListener(Action call) => listeners.AddPersistent(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemovePersistentListener(int index) => listeners.RemovePersistent(index);

    public int GetPersistentEventCount() => listeners.PersistentCount;

    public void SetPersistentListenerState(int index, UIEventCallState state) => listeners.SetPersistentState(index, state);

    public UIEventCallState GetPersistentListenerState(int index) => listeners.GetPersistentState(index);

    /// <summary>The number of run-time listeners.</summary>
    public int GetListenerCount() => listeners.RuntimeCount;

    public void Invoke()
    {
        var calls = listeners.Snapshot();
        for (var i = 0; i < calls.Length; i++)
        {
            try { calls[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>An event for a copy of the owning object: the same persistent listeners, no run-time ones.</summary>
    public T CopyPersistent<T>() where T : UIEvent, new()
    {
        var copy = new T();
        listeners.CopyPersistentTo(copy.listeners);
        return copy;
    }
}
