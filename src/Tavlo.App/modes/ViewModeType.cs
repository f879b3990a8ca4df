namespace Tavlo.App.Modes;

/// <summary>The viewer's modes. The member names double as text: container names and log lines use them.</summary>
public enum ViewModeType
{
    None = 0,
    Cube = 1,
    World = 2,
    ThreeD = 3,
    Headset = 4,
    Scene360 = 5,
}
