namespace Tavlo.App.Core.Device;

/// <summary>One camera of the device as the platform lists it: its name and whether it faces the user.</summary>
public readonly record struct CameraDevice(string name, bool isFrontFacing);
