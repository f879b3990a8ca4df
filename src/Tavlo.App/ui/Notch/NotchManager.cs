using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.UI.Notch;

/// <summary>
/// The few sizes the layouts take from the safe area, in screen pixels: the top notch, the bottom inset, and
/// whether there is a notch at all. Every answer is read from the screen at the moment of the call.
/// </summary>
public static class NotchManager
{
    /// <summary>Simulated sizes for an authoring tool; the device code does not read them.</summary>
    public static float editorTopNotch = 0f;
    public static float editorBottomNotch = 100f;

    public const float BottomNotchFactor = 0.8f;

    public static float TopNotchSize => TopNotchSizeOf(Screen.height, Screen.safeArea, DeviceSupport.IsChromebook);

    public static float BottomNotchSize => BottomNotchSizeOf(Screen.safeArea, DeviceSupport.IsChromebook);

    public static bool HasTopNotch => HasTopNotchOf(Screen.width, Screen.height, Screen.safeArea);

    public static bool HasBottomNotch => BottomNotchSize * 0.5f > 0f;

    public static bool HasNotch => HasTopNotch || HasBottomNotch;

    public static float TopNotchSizeOf(float screenHeight, Rect safeArea, bool chromebook)
    {
        if (chromebook || safeArea.height >= screenHeight)
            return 0f;
        return screenHeight - safeArea.height - safeArea.y;
    }

    public static float BottomNotchSizeOf(Rect safeArea, bool chromebook) => chromebook ? 0f : safeArea.y * BottomNotchFactor;

    /// <summary>Upright screens compare the safe area's height with theirs; turned ones its width, also with their height.</summary>
    public static bool HasTopNotchOf(float screenWidth, float screenHeight, Rect safeArea) =>
        screenWidth < screenHeight ? safeArea.height < screenHeight : safeArea.width < screenHeight;
}
