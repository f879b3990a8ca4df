/*
 * Sets up and tears down the process-wide state that device tests depend on: the current device
 * profile, the console switch, the messenger's listeners, the dimension and the stored
 * orientation. The constructor installs the profile before it builds the host, then subscribes the
 * log and the journal. Tests drive the host and compare the recorded lines, and Dispose puts the
 * static state back so that the next test starts from known values.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Core.Device;

/// <summary>A headless engine for one device profile, with the orientation and dimension events written to a journal.</summary>
public sealed class DeviceScene : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the profile that was
    /// current before the scene replaced it.
    /// </summary>
    private readonly DeviceProfile previousProfile = DeviceProfile.Current;
    private readonly Application.LogCallback logCallback;

    public DeviceScene(DeviceProfile profile, int width, int height)
    {
        DeviceProfile.Current = profile;
        Debug.writeToConsole = false;
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
        logCallback = (message, _, type) => Log.Add(type + ": " + message);
        Application.logMessageReceived += logCallback;
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>("OnScreenOrientationChanged",
            (previous, next) => Journal.Add($"OnScreenOrientationChanged {previous} {next}"));
        TavloMessenger.AddListener<ScreenOrientation>("onOrientationChange", orientation => Journal.Add($"onOrientationChange {orientation}"));
        TavloMessenger.AddListener<bool>("onPortraitLandscapeChange", landscape => Journal.Add($"onPortraitLandscapeChange {landscape}"));
        TavloMessenger.AddListener<DimensionHandler.Dimension>("OnDimensionChanged", dimension => Journal.Add($"OnDimensionChanged {dimension}"));
    }

    public HeadlessHost Host { get; }
    public List<string> Journal { get; } = new();
    public List<string> Log { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        Application.logMessageReceived -= logCallback;
        TavloMessenger.ClearNonPermanentEvents();
        // Setting the dimension that is already current logs a warning, so the reset runs only
        // after a real change.
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        DeviceRotationEvents.screenOrientation = ScreenOrientation.Portrait;
        DeviceProfile.Current = previousProfile;
        Debug.writeToConsole = true;
    }
}
