namespace Tavlo.App.Core.Logging;

/// <summary>The phase of a touch as the log panel's hold check reads it; numbered as the engine's touch phases.</summary>
public enum LogPanelTouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
