using Tavlo.Engine.Device;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Core;

/// <summary>
/// The device facts that the run-time checks read: <see cref="FromEngine"/> reads them from the engine (the
/// desktop's device profile and screen); a test describes other devices with its own.
/// </summary>
public sealed class DeviceFacts
{
    public RuntimePlatform Platform { get; init; }
    public string Model { get; init; } = "";
    public string Name { get; init; } = "";
    public bool IsHandheld { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float Dpi { get; init; }

    /// <summary>The desktop stands in for the device of its profile, so the profile's model also names it.</summary>
    public static DeviceFacts FromEngine() => new()
    {
        Platform = Application.platform,
        Model = DeviceProfile.Current.Model,
        Name = DeviceProfile.Current.Model,
        IsHandheld = DeviceProfile.Current.IsHandheld,
        ScreenWidth = Screen.width,
        ScreenHeight = Screen.height,
        Dpi = Screen.dpi,
    };
}
