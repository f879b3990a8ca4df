/*
 * Fixes five focus modes to the explicit values 0 to 4.
 */
namespace Tavlo.Platform.AR;

public enum TrackerFocusMode
{
    FOCUS_MODE_NORMAL = 0,
    FOCUS_MODE_TRIGGERAUTO = 1,
    FOCUS_MODE_CONTINUOUSAUTO = 2,
    FOCUS_MODE_INFINITY = 3,
    FOCUS_MODE_MACRO = 4,
}
