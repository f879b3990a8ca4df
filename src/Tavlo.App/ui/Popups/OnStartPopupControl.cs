using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Startup;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Popups;

/// <summary>
/// The popup shown once, one frame after the splash has gone, unless the user chose "never show again" or the
/// device is a Chromebook. Opening a catalogue view closes it.
/// </summary>
public class OnStartPopupControl : Behaviour, IManager
{
    public const string NeverShowAgainVariable = "NSA";

    public GameObject? radialIndicator;
    public GameObject? root;

    /// <summary>Set in a scene without a start-up driver that initialises its managers: the popup then initialises itself on its first frame.</summary>
    public bool initializeOnStart;

    private bool initialized;

    protected override void Start()
    {
        if (initializeOnStart)
            Initialize();
    }

    public void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        TavloMessenger.AddListener("ViewOpened", Dismiss);
        SetShown(radialIndicator, false);
        StartCoroutine(ShowAfterSplash());
    }

    public void Show()
    {
        if (DeviceSupport.IsChromebook || (TavloPlayerPrefs.HasKey(NeverShowAgainVariable) && TavloPlayerPrefs.GetInt(NeverShowAgainVariable, 0) == 1))
            return;
        Debug.Log("refresh popup");
        // Off and on again in one frame, so its layout is rebuilt.
        SetShown(root, true);
        SetShown(root, false);
        SetShown(root, true);
    }

    public void Dismiss()
    {
        if (radialIndicator != null && radialIndicator.activeSelf)
        {
            TavloPlayerPrefs.SetInt(NeverShowAgainVariable, 1);
            TavloPlayerPrefs.SaveToDisk();
        }
        SetShown(root, false);
    }

    public void OnNeverShowAgainClicked()
    {
        if (radialIndicator != null)
            radialIndicator.SetActive(!radialIndicator.activeSelf);
    }

    protected override void OnDestroy()
    {
        if (initialized)
            TavloMessenger.RemoveListener("ViewOpened", Dismiss);
    }

    /// <summary>Whichever driver runs the start-up, its splash is gone once the start-up has ended.</summary>
    private IEnumerator ShowAfterSplash()
    {
        while (SplashControl.IsLive() || SplashScreenHandler.IsLive())
            yield return null;
        yield return null;
        Show();
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
            target.SetActive(shown);
    }
}
