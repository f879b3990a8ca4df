namespace Tavlo.App.Headset.Caster;

/// <summary>How the gaze caster looks for its object: a tap's ray, the head's ray, either first, hover only, or not at all.</summary>
public enum GazeModeEnum
{
    tapFirst = 0,
    tapOnly = 1,
    gazeFirst = 2,
    gazeOnly = 3,
    hoverOnly = 4,
    off = 5,
}
