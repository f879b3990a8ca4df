using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>
/// Covers the screen while a language change or a translation update runs. The canvas stays shown while
/// at least one of its two panels is wanted; the file counter drives the update panel's loading bar.
/// </summary>
public partial class LanguageUpdateBlockerControl : Behaviour
{
    public static LanguageUpdateBlockerControl? instance;

    public GameObject? rootCanvas;
    public GameObject? changeLanguageRoot;
    public bool changeLanguageBlockerIsEnabled;
    public GameObject? updateRoot;
    public bool updatingBlockerIsEnabled;
    public Slider? updatingLoadingBar;

    /// <summary>The loading bar's maximum: the number of files the update downloads.</summary>
    public float updatingLoadingBarMaxValue { get; private set; }

    /// <summary>The loading bar's value: the number of files downloaded so far.</summary>
    public float updatingLoadingBarValue { get; private set; }

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void SetChangeLanguageBlocker(bool on)
    {
        changeLanguageBlockerIsEnabled = on;
        if (on || !updatingBlockerIsEnabled)
            rootCanvas?.SetActive(on);
        changeLanguageRoot?.SetActive(on);
    }

    public void SetUpdateTranslationsBlocker(bool on)
    {
        TavloDebugLogger.LogWarning("Setting Update Blocker:" + (on ? "True" : "False"));
        updatingBlockerIsEnabled = on;
        if (on || !changeLanguageBlockerIsEnabled)
            rootCanvas?.SetActive(on);
        updateRoot?.SetActive(on);
    }

    public void ToggleChangeLanguageBlocker()
    {
        changeLanguageBlockerIsEnabled = !changeLanguageBlockerIsEnabled;
        rootCanvas?.SetActive(changeLanguageBlockerIsEnabled);
        changeLanguageRoot?.SetActive(changeLanguageBlockerIsEnabled);
    }

    public void SetNumberOfFilesToDownload(int count)
    {
        updatingLoadingBarMaxValue = count;
        if (updatingLoadingBar != null)
            updatingLoadingBar.maxValue = count;
    }

    public void UpdateNumberOfDownloadedFiles(int count)
    {
        updatingLoadingBarValue = count;
        if (updatingLoadingBar != null)
            updatingLoadingBar.value = count;
    }
}
