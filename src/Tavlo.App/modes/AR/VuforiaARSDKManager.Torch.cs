using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Storage;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>The camera torch: probed once per installation, remembered in "hasFlashlight".</summary>
public partial class VuforiaARSDKManager
{
    public const string FlashlightPreference = "hasFlashlight";

    public static bool hasFlashlight;
    public static bool flashlightActive;

    /// <summary>The remembered probe; false with a logged error while the torch has never been probed.</summary>
    public static bool HasFlashlight => ReadStoredFlashlight(ref hasFlashlight);

    /// <summary>The stored probe, or none while the torch has never been probed.</summary>
    public static bool? StoredFlashlight =>
        PlayerPrefs.GetInt(FlashlightPreference, -1) switch { -1 => null, var stored => stored == 1 };

    /// <summary>A cache that is true stays; otherwise the stored probe fills it.</summary>
    public static bool ReadStoredFlashlight(ref bool cache)
    {
        if (cache)
            return true;
        if (StoredFlashlight is not { } stored)
        {
            Debug.LogError("HasFlashlight: -1???");
            return false;
        }
        cache = stored;
        return stored;
    }

    /// <summary>Switches the torch of the running engine; a request without a torch is ignored and not recorded.</summary>
    public static void TurnOnFlashlight(bool shouldEnable)
    {
        if (!HasFlashlight)
            return;
        if (Instance is VuforiaARSDKManager { IsInitialized: true } wrapper)
        {
            Debug.Log("Allowed to set torch (was:" + flashlightActive + ")");
            wrapper.tracker!.SetTorch(shouldEnable);
        }
        flashlightActive = shouldEnable;
    }

    /// <summary>The stored answer when there is one; otherwise switches the torch on and off once to find out.</summary>
    public bool CheckForFlashlight()
    {
        if (StoredFlashlight is { } stored)
        {
            hasFlashlight = stored;
            return stored;
        }
        bool found = false;
        if (!Core.Device.DeviceSupport.IsChromebook && _currentBehaviour is SimulatedARTracker engine)
        {
            found = engine.SetTorch(true);
            engine.SetTorch(false);
        }
        Debug.LogError("checkFlash:" + found);
        hasFlashlight = found;
        PlayerPrefs.SetInt(FlashlightPreference, found ? 1 : 0);
        return found;
    }
}
