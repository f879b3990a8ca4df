/*
 * Device classes a program can branch on; Unknown is the default value.
 */
namespace Tavlo.Engine.Device;

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}
