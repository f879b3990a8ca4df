namespace Tavlo.Platform.AR;

/// <summary>One camera the tracker can start on: its name and whether it faces the user.</summary>
public readonly record struct TrackerCameraDevice(string Name, bool IsUserFacing);
