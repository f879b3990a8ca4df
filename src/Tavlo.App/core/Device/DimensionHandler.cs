using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Core.Device;

/// <summary>Whether the user looks at the phone screen or through the headset, and whether the headset may be offered.</summary>
public static class DimensionHandler
{
    public enum Dimension
    {
        PHONE = 0,
        HEADSET = 1,
    }

    /// <summary>Headset mode may be offered on this device; the UI shell and the headset flow set it.</summary>
    public static bool HMDAllowed = false;

    private static Dimension _currentDimension = Dimension.PHONE;

    public static Dimension CurrentDimension => _currentDimension;

    public static void SetDimension(Dimension newDimension)
    {
        if (newDimension == _currentDimension)
        {
            Debug.LogWarning("New dimension was already the current set dimension");
            return;
        }
        _currentDimension = newDimension;
        TavloMessenger.Broadcast("OnDimensionChanged", newDimension);
    }
}
