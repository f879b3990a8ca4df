namespace Tavlo.App.Headset.Manipulation;

/// <summary>What a tap or drag does to the selected object in the headset (and on the phone's screen-space docks).</summary>
public enum TransformMode
{
    NONE = 0,
    TRANSLATE = 1,
    ROTATE = 2,
    SCALE = 3,
    PLACEMENT = 4,
    ALL = 5,
    ACTUAL_SIZE = 6,
    ALTITUDE = 7,
    CUBE_SCALE = 8,
}
