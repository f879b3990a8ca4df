namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// A map of <see cref="InputSystemActions"/>: its actions in table order, its enabled state and the callbacks
/// objects registered on every action. An object is registered once; <see cref="SetCallbacks"/> replaces
/// every object registered before.
/// </summary>
public abstract class InputActionMap<TCallbacks> where TCallbacks : class
{
    private readonly List<(TCallbacks owner, Action<InputAction>[] callbacks)> registered = [];
    private Func<TCallbacks, Action<InputAction>[]> callbacksOf = _ => [];

    /// <summary>The map's actions in their table order.</summary>
    public InputAction[] Actions { get; private set; } = [];

    public bool enabled { get; private set; }

    public void Enable() => enabled = true;

    public virtual void Disable() => enabled = false;

    public void AddCallbacks(TCallbacks? instance)
    {
        if (instance is null || registered.Exists(entry => entry.owner == instance))
            return;
        Action<InputAction>[] callbacks = callbacksOf(instance);
        for (int i = 0; i < Actions.Length; i++)
            Actions[i].AddCallback(callbacks[i]);
        registered.Add((instance, callbacks));
    }

    public void RemoveCallbacks(TCallbacks? instance)
    {
        int index = registered.FindIndex(entry => entry.owner == instance);
        if (index < 0)
            return;
        Action<InputAction>[] callbacks = registered[index].callbacks;
        for (int i = 0; i < Actions.Length; i++)
            Actions[i].RemoveCallback(callbacks[i]);
        registered.RemoveAt(index);
    }

    public void SetCallbacks(TCallbacks? instance)
    {
        while (registered.Count > 0)
            RemoveCallbacks(registered[^1].owner);
        AddCallbacks(instance);
    }

    /// <summary>Sets the actions and, in the same order, the operations of a callbacks object that hear them.</summary>
    protected void Define(InputAction[] actions, Func<TCallbacks, Action<InputAction>[]> callbacksOfObject)
    {
        Actions = actions;
        callbacksOf = callbacksOfObject;
    }

    /// <summary>Performs each value action whose value changed since the last step.</summary>
    protected void StepValues()
    {
        for (int i = 0; i < Actions.Length; i++)
            Actions[i].StepValue();
    }
}
