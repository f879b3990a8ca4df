using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Core.Device;

/// <summary>
/// The static device questions that layout and feature choices depend on. On the desktop every answer comes
/// from the device profile the program imitates; nothing is cached, so a changed profile answers at once.
/// </summary>
public static class DeviceSupport
{
    private const float TabletDiagonalInches = 7.0f;

    // Switches for running inside an authoring tool; the program itself does not read them.
    public static bool editorIsChromebook = false;
    public static bool isEditorTablet = false;
    public static bool editorGyroSupport = false;
    public static bool editorSlamSupport = true;

    public static bool IsTablet =>
        IsChromebook
        || SystemInfo.deviceType != DeviceType.Handheld
        || DeviceScreenManager.DeviceDiagonalSizeInInches > TabletDiagonalInches;

    /// <summary>An app running on a Chromebook: the profile says so, or its model text carries the ARC marker.</summary>
    public static bool IsChromebook =>
        DeviceProfile.Current.IsChromebook || DeviceProfile.Current.Model.ToLowerInvariant().Contains("cheets");

    public static bool IsWindows => false;

    /// <summary>The desktop has one camera stand-in, so there is nothing to switch to.</summary>
    public static bool CanSwitchCameras => false;

    public static bool IsSlamSupported
    {
        get
        {
            ARSlamSupportCheck? check = ARSlamSupportCheck.instance;
            if (check != null)
                return check.IsSlamSupported;
            Debug.LogError("there is no ARSlamSupportCheck in the scene");
            return false;
        }
    }

    /// <summary>Whether the device has a gyroscope; asking also switches it on.</summary>
    public static bool IsGyroSupported
    {
        get
        {
            if (!SystemInfo.supportsGyroscope)
                return false;
            if (!Input.gyro.enabled)
                Input.gyro.enabled = true;
            return true;
        }
    }
}
