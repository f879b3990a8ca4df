namespace Tavlo.Platform.AR;

/// <summary>The start option that decides whether the tracker follows the device through the room.</summary>
public enum DeviceTrackingOption
{
    WithDeviceTracking = 0,
    WithoutDeviceTracking = 1,
}
