using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Notch;

/// <summary>Whether the screen is large enough to be laid out as a large tablet; the sides are read once and kept.</summary>
public class DeviceStatics : Behaviour
{
    public const float LargeTabletShortSide = 1500f;

    public static float screenWidth;
    public static float screenHeight;
    public static bool? isIpad;

    public static void CheckScreenWithHeight()
    {
        if (screenWidth != 0f || screenHeight != 0f)
            return;
        screenWidth = Math.Min(Screen.width, Screen.height);
        screenHeight = Math.Max(Screen.width, Screen.height);
    }

    public static bool IsIpad
    {
        get
        {
            if (isIpad is { } cached)
                return cached;
            CheckScreenWithHeight();
            isIpad = screenWidth > LargeTabletShortSide;
            return isIpad.Value;
        }
    }
}
