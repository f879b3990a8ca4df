namespace Tavlo.App.Core.Settings;

/// <summary>When the AR engine stops as the viewer closes or another collection opens.</summary>
public enum ARStopCondition
{
    Never = 0,
    AlwaysOnExitView = 1,
    OnExitView = 2,
    OnEnterOtherCollection = 3,
}
