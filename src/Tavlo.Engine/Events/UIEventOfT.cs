using Tavlo.Engine.Diagnostics;

namespace Tavlo.Engine.Events;

/// <summary>An engine UI event with one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T0>
{
    private readonly UIEventListeners<Action<T0>> listeners = new();

    public void AddListener(Action<T0> call) => listeners.AddRuntime(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemoveListener(Action<T0> call) => listeners.RemoveRuntime(call);

    /// <summary>Removes the run-time listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => listeners.ClearRuntime();

    public void AddPersistentListener(Action<T0> call) => listeners.AddPersistent(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemovePersistentListener(int index) => listeners.RemovePersistent(index);

    public int GetPersistentEventCount() => listeners.PersistentCount;

    public void SetPersistentListenerState(int index, UIEventCallState state) => listeners.SetPersistentState(index, state);

    public UIEventCallState GetPersistentListenerState(int index) => listeners.GetPersistentState(index);

    /// <summary>The number of run-time listeners.</summary>
    public int GetListenerCount() => listeners.RuntimeCount;

    public void Invoke(T0 arg0)
    {
        var calls = listeners.Snapshot();
        for (var i = 0; i < calls.Length; i++)
        {
            try { calls[i](arg0); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>An event for a copy of the owning object: the same persistent listeners, no run-time ones.</summary>
    public T CopyPersistent<T>() where T : UIEvent<T0>, new()
    {
        var copy = new T();
        listeners.CopyPersistentTo(copy.listeners);
        return copy;
    }
}
