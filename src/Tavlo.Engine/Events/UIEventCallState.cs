namespace Tavlo.Engine.Events;

/// <summary>Whether a persistent listener of a <see cref="UIEvent"/> is called.</summary>
public enum UIEventCallState
{
    Off,
    RuntimeOnly,
}
