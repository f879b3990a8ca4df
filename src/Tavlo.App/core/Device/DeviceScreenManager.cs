using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Core.Device;

/// <summary>
/// Holds phones in portrait, records the screen's aspect ratios and the camera-feed flip state, and announces
/// every change of the screen's orientation (on the desktop, of the window's shape).
/// </summary>
public sealed class DeviceScreenManager : SceneSingleton<DeviceScreenManager>, IManager
{
    public ScreenOrientation currentScreenOrientation;

    /// <summary>Long screen side over short side, taken when the manager was created.</summary>
    public static float DeviceLandscapeAspectRatio;

    /// <summary>Short screen side over long side, taken when the manager was created.</summary>
    public static float DevicePortraitAspectRatio;

    /// <summary>True while the camera feed is mirrored for the front camera; input, labels and UI mirror themselves by it.</summary>
    public static bool IsFlipped = false;

    public bool IsLandscape =>
        currentScreenOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>
    /// The screen diagonal in inches. A desktop window's pixels say nothing about the imitated device's glass,
    /// so the profile's diagonal wins; a profile without one falls back to the pixel size over the dpi.
    /// </summary>
    public static float DeviceDiagonalSizeInInches
    {
        get
        {
            float stated = DeviceProfile.Current.DiagonalInches;
            if (stated > 0f)
                return stated;
            float dpi = Screen.dpi;
            float width = Screen.width / dpi;
            float height = Screen.height / dpi;
            return MathF.Sqrt(width * width + height * height);
        }
    }

    public static bool HasNotch => false;

    public void Initialize()
    {
    }

    protected override void Awake()
    {
        if (!DeviceSupport.IsChromebook && !DeviceSupport.IsTablet)
        {
            Screen.autorotateToPortrait = true;
            Screen.autorotateToPortraitUpsideDown = false;
            Screen.autorotateToLandscapeLeft = false;
            Screen.autorotateToLandscapeRight = false;
        }
        float longSide = Math.Max(Screen.width, Screen.height);
        float shortSide = Math.Min(Screen.width, Screen.height);
        DeviceLandscapeAspectRatio = longSide / shortSide;
        DevicePortraitAspectRatio = shortSide / longSide;
        currentScreenOrientation = Screen.orientation;
    }

    protected override void Update()
    {
        ScreenOrientation orientation = Screen.orientation;
        if (orientation == currentScreenOrientation)
            return;
        Debug.Log("ScreenOrientation Changed");
        ScreenOrientation previous = currentScreenOrientation;
        // Set before the broadcast so that listeners asking IsLandscape see the new state.
        currentScreenOrientation = orientation;
        TavloMessenger.Broadcast("OnScreenOrientationChanged", previous, orientation);
    }
}
