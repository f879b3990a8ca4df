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
/// device is a Chromebook. Opening a catalogue view closes it, and so does the viewer opening by any other road
/// (an object opened by code or link); an object already opening or shown keeps it closed, so that it never
/// dims the object the user asked for nor takes the first touch on it.
/// </summary>
public class OnStartPopupControl : Behaviour, IManager
{
    public const string NeverShowAgainVariable = "NSA";

    public GameObject? radialIndicator;
    public GameObject? root;

    /// <summary>Set in a scene without a start-up driver that initialises its managers: the popup then initialises itself on its first frame.</summary>
    public bool initializeOnStart;

    /// <summary>Whether an object is being opened or shown in the viewer; handed in by the scene's builder.</summary>
    public Func<bool>? viewerInUse;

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
        TavloMessenger.AddListener("ViewerOpened", Dismiss);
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
        if (!initialized)
            return;
        TavloMessenger.RemoveListener("ViewOpened", Dismiss);
        TavloMessenger.RemoveListener("ViewerOpened", Dismiss);
    }

    /// <summary>Whichever driver runs the start-up, its splash is gone once the start-up has ended.</summary>
    private IEnumerator ShowAfterSplash()
    {
        while (SplashControl.IsLive() || SplashScreenHandler.IsLive())
            yield return null;
        yield return null;
        if (viewerInUse?.Invoke() == true)
            yield break;
        Show();
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
            target.SetActive(shown);
    }
}
