namespace Tavlo.Engine.Events;

/// <summary>
/// The two listener lists of an engine UI event: persistent ones (part of the object, kept when it is copied,
/// untouched by <c>RemoveAllListeners</c>) and run-time ones. Invocation walks a cached array that is rebuilt
/// only after a change, so listeners may add or remove listeners while they run and an unchanged event
/// invokes without allocating.
/// </summary>
internal sealed class UIEventListeners<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> persistent = new();
    private readonly List<UIEventCallState> persistentStates = new();
    private readonly List<TDelegate> runtime = new();
    private TDelegate[] invocation = Array.Empty<TDelegate>();
    private bool dirty;

    public int PersistentCount => persistent.Count;

    public int RuntimeCount => runtime.Count;

    public void AddPersistent(TDelegate listener)
    {
        persistent.Add(listener);
        persistentStates.Add(UIEventCallState.RuntimeOnly);
        dirty = true;
    }

    public void RemovePersistent(int index)
    {
        persistent.RemoveAt(index);
        persistentStates.RemoveAt(index);
        dirty = true;
    }

    public void SetPersistentState(int index, UIEventCallState state)
    {
        persistentStates[index] = state;
        dirty = true;
    }

    public UIEventCallState GetPersistentState(int index) => persistentStates[index];

    public void AddRuntime(TDelegate listener)
    {
        runtime.Add(listener);
        dirty = true;
    }

    public void RemoveRuntime(TDelegate listener)
    {
        if (runtime.Remove(listener)) dirty = true;
    }

    public void ClearRuntime()
    {
        if (runtime.Count == 0) return;
        runtime.Clear();
        dirty = true;
    }

    /// <summary>The listeners to call now, persistent ones first, as an array that stays valid while they run.</summary>
    public TDelegate[] Snapshot()
    {
        if (!dirty) return invocation;
        var count = runtime.Count;
        for (var i = 0; i < persistent.Count; i++)
        {
            if (persistentStates[i] != UIEventCallState.Off) count++;
        }
        var next = count == 0 ? Array.Empty<TDelegate>() : new TDelegate[count];
        var n = 0;
        for (var i = 0; i < persistent.Count; i++)
        {
            if (persistentStates[i] != UIEventCallState.Off) next[n++] = persistent[i];
        }
        for (var i = 0; i < runtime.Count; i++) next[n++] = runtime[i];
        invocation = next;
        dirty = false;
        return invocation;
    }

    /// <summary>The listeners a copy of the owning object starts with: the persistent ones only.</summary>
    public void CopyPersistentTo(UIEventListeners<TDelegate> target)
    {
        for (var i = 0; i < persistent.Count; i++)
        {
            target.AddPersistent(persistent[i]);
            target.SetPersistentState(i, persistentStates[i]);
        }
    }
}
