using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.InputLayer;

/// <summary>
/// One action of <see cref="InputSystemActions"/>: a press raises started, canceled and performed from its
/// map's frame step; a value action reads the engine's input when asked and, while someone listens, is
/// performed in each frame step in which its value changed. A press action's value is (1, 0) while held.
/// </summary>
public sealed class InputAction
{
    private readonly Func<Vector2>? readValue;
    private Vector2 lastValue;

    public InputAction(string name, Func<Vector2>? readValue = null)
    {
        Name = name;
        this.readValue = readValue;
    }

    public string Name { get; }

    public InputActionPhase phase { get; private set; }

    public event Action<InputAction>? started;
    public event Action<InputAction>? canceled;
    public event Action<InputAction>? performed;

    public Vector2 ReadValue() => readValue?.Invoke() ?? default;

    internal void AddCallback(Action<InputAction> callback)
    {
        started += callback;
        performed += callback;
        canceled += callback;
    }

    internal void RemoveCallback(Action<InputAction> callback)
    {
        started -= callback;
        performed -= callback;
        canceled -= callback;
    }

    internal void RaiseStarted() => Raise(InputActionPhase.Started, started);

    internal void RaiseCanceled() => Raise(InputActionPhase.Canceled, canceled);

    internal void RaisePerformed() => Raise(InputActionPhase.Performed, performed);

    /// <summary>Performs a value action whose value changed since its last step; nothing without listeners.</summary>
    internal void StepValue()
    {
        if (readValue is null || performed is null)
            return;
        Vector2 value = readValue();
        if (value == lastValue)
            return;
        lastValue = value;
        RaisePerformed();
    }

    private void Raise(InputActionPhase now, Action<InputAction>? callbacks)
    {
        phase = now;
        callbacks?.Invoke(this);
        phase = InputActionPhase.Waiting;
    }
}
