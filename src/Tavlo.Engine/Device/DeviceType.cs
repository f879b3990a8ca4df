namespace Tavlo.Engine;

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}
