namespace Tavlo.Desktop;

/// <summary>The kind of device the desktop program stands in for.</summary>
public enum DeviceProfile
{
    Phone,
    Tablet,
    Chromebook,
}
