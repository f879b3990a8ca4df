namespace Tavlo.Engine.Device;

/// <summary>The kind of device the desktop program stands in for.</summary>
public enum DeviceKind
{
    Phone,
    Tablet,
    Chromebook,
}
