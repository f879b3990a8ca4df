using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Device;

/// <summary>
/// The screen as the app sees it: the window's size in pixels, the profile's dpi, and a virtual orientation that
/// follows the window's shape (taller than wide is portrait) and turns as a user holding the phone would when an
/// automatic-rotation request allows it (<see cref="RequestAutoRotation"/>). The host reports size changes.
/// </summary>
public static partial class Screen
{
    static int pixelWidth = 1080, pixelHeight = 1920;
    static ScreenOrientation requested = ScreenOrientation.AutoRotation;
    static ScreenOrientation current = ScreenOrientation.Portrait;

    /// <summary>Raised after the host reported a new size (old and new orientation are already applied).</summary>
    public static event Action? resized;

    public static int width => pixelWidth;

    public static int height => pixelHeight;

    /// <summary>
    /// Pixels per inch as the imitated device would have them: the window's diagonal spread over the profile's
    /// screen diagonal, so that size tests made from dpi and pixels answer for the device, not the monitor.
    /// </summary>
    public static float dpi
    {
        get
        {
            var inches = DeviceProfile.Current.DiagonalInches;
            if (inches <= 0f) return DeviceProfile.Current.Dpi;
            return MathF.Sqrt((float)pixelWidth * pixelWidth + (float)pixelHeight * pixelHeight) / inches;
        }
    }

    public static Resolution currentResolution => new() { width = width, height = height, refreshRate = 60 };

    public static bool fullScreen { get; set; }

    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public static bool autorotateToPortrait { get; set; } = true;
    public static bool autorotateToPortraitUpsideDown { get; set; } = true;
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>
    /// The orientation the device is held in: it follows the window's shape and the automatic-rotation requests.
    /// Setting a fixed orientation records the request.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => current;
        set => requested = value;
    }

    /// <summary>The orientation last asked for through <see cref="orientation"/>.</summary>
    public static ScreenOrientation requestedOrientation => requested;

    /// <summary>The area free of cut-outs; a desktop window has none unless its profile simulates them.</summary>
    public static Rect safeArea => DeviceProfile.Current.SafeArea(width, height);

    public static Rect[] cutouts => [];

    internal static void Reset(EngineOptions options)
    {
        pixelWidth = Math.Max(1, options.ScreenWidth);
        pixelHeight = Math.Max(1, options.ScreenHeight);
        requested = ScreenOrientation.AutoRotation;
        current = ShapeOrientation(pixelWidth, pixelHeight);
        autorotateToPortrait = autorotateToPortraitUpsideDown = autorotateToLandscapeLeft = autorotateToLandscapeRight = true;
        fullScreen = false;
        sleepTimeout = SleepTimeout.SystemSetting;
        resized = null;
        resizeWindow = options.ResizeWindow;
    }

    /// <summary>Called by the host (or a test) when the window's drawable size changes.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == pixelWidth && newHeight == pixelHeight) return;
        pixelWidth = newWidth;
        pixelHeight = newHeight;
        if (IsLandscape(current) != newWidth > newHeight) current = ShapeOrientation(newWidth, newHeight);
        resized?.Invoke();
    }
}
