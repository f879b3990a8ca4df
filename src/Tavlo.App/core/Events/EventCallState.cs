namespace Tavlo.App.Core.Events;

/// <summary>When a stored call runs.</summary>
public enum EventCallState
{
    Off = 0,
    EditorAndRuntime = 1,
    RuntimeOnly = 2,
}
