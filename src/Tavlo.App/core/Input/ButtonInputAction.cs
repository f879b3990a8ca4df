namespace Tavlo.App.Core.InputLayer;

/// <summary>A press action of the input actions: started when pressed, canceled when released, performed when its interaction completes.</summary>
public sealed class ButtonInputAction
{
    public ButtonInputAction(string name) => Name = name;

    public string Name { get; }

    public event Action? started;
    public event Action? canceled;
    public event Action? performed;

    internal void RaiseStarted() => started?.Invoke();

    internal void RaiseCanceled() => canceled?.Invoke();

    internal void RaisePerformed() => performed?.Invoke();
}
