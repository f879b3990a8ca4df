namespace Tavlo.App.Core.InputLayer;

/// <summary>Where an action is in its cycle when it calls back.</summary>
public enum InputActionPhase
{
    Waiting = 0,
    Started = 1,
    Performed = 2,
    Canceled = 3,
}
