/*
 * Appends calls to one list as text with their arguments, so a test can compare both their order
 * and their values.
 */
using Tavlo.App.Modes;

namespace Tavlo.App.Tests.Modes;

/// <summary>An AR engine that only records what the mode manager asks of it.</summary>
public sealed class RecordingARDriver : IARDriver
{
    public List<string> Calls { get; } = new();

    public bool IsRunning { get; set; } = true;

    public bool IsInitialized { get; set; } = true;

    public bool IsFrontCamera { get; set; }

    public void Init() => Calls.Add("Init");

    public void Pause(bool pause) => Calls.Add("Pause " + pause);

    /// <summary>
    /// Also clears IsRunning, so later checks see a stopped engine; Init does not set it again.
    /// </summary>
    public void Stop()
    {
        Calls.Add("Stop");
        IsRunning = false;
    }

    public void EnableHandlers(bool enablePlaneFinder, bool enableObjectTracking) =>
        Calls.Add("EnableHandlers " + enablePlaneFinder + " " + enableObjectTracking);

    /// <summary>
    /// Leaves no entry in Calls.
    /// </summary>
    public void DisableHandlers()
    {
    }

    public void UpdateLightSettings(bool disableLightEstimation)
    {
    }
}
