using Tavlo.Engine;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes;

/// <summary>The camera torch: probed once per installation, remembered in "hasFlashlight".</summary>
public partial class VuforiaARSDKManager
{
    public const string FlashlightPreference = "hasFlashlight";

    public static bool hasFlashlight;
    public static bool flashlightActive;

    /// <summary>The remembered probe; false with a logged error while the torch has never been probed.</summary>
    public static bool HasFlashlight
    {
        get
        {
            if (hasFlashlight)
                return true;
            int stored = PlayerPrefs.GetInt(FlashlightPreference, -1);
            if (stored == -1)
            {
                Debug.LogError("HasFlashlight: -1???");
                return false;
            }
            hasFlashlight = stored == 1;
            return hasFlashlight;
        }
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
        int stored = PlayerPrefs.GetInt(FlashlightPreference, -1);
        if (stored != -1)
        {
            hasFlashlight = stored == 1;
            return hasFlashlight;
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
