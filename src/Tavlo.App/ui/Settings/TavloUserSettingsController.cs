/*
 * Shows and hides the settings panel through its canvas group and switches between its two pages
 * by index. Page changes go through SwitchToContent, which records the page being left, so that
 * the back button can return to it; on the settings page, back hides the panel and runs the
 * onHideSettings callbacks. The title follows both the page and the language. The user name is
 * pulled from the login handler, which calls SetUsername when the sign-in status changes. Help
 * buttons build an address with HelpPage and pass it to openAddress.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Localization.LanguageSelection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Settings;

/// <summary>
/// The full-screen settings menu: its settings page and language page, the title, the signed-in user's name,
/// the account section and the help pages, which open in the system browser. Back steps one page back, and
/// from the settings page hides the panel.
/// </summary>
public class TavloUserSettingsController : SceneSingleton<TavloUserSettingsController>
{
    public const int SettingsPageIndex = 0;
    public const int LanguagePageIndex = 1;

    /// <summary>The web site that holds the help pages; a setting that the scene hands in.</summary>
    public string helpSite = "";
    public string getACubeURL = "/needacube";
    public string reportProblemURL = "/hc/en-us/requests/new";
    public string gettingStartedURL = "/edu-resources/getting-started";
    public string FAQ_URL = "/hc/en-us/";

    public int currentContentIndex;
    public int previousContentIndex;
    public Callback? onHideSettings;
    public Text? titleDisplay;
    public Text? usernameDisplay;
    public CanvasGroup? canvasGroup;
    public ScrollRect? scrollRect;
    public UserSettingsLoginHandler? userSettingsLoginHandler;
    public GameObject? settingsPage;
    public GameObject? languagePage;
    public LanguageSelectionControl? languageSelection;

    /// <summary>Opens an address in the system browser; tests hand in a recorder.</summary>
    public Action<string> openAddress = Application.OpenURL;

    /// <summary>
    /// Set only when a language listener was registered, so OnDestroy removes exactly that delegate
    /// or does nothing.
    /// </summary>
    Callback? titleHandler;

    public UserSettingsLoginHandler? UserSettingsLoginHandler => userSettingsLoginHandler;

    /// <summary>
    /// Visibility is judged by alpha alone; without a canvas group the menu counts as hidden.
    /// </summary>
    public bool IsShown => canvasGroup is not null && canvasGroup.alpha > 0f;

    protected override void Awake()
    {
        if (TranslationManager.Instance is { } translations)
        {
            titleHandler = SetTitle;
            translations.RegisterToOnChangeLanguage(titleHandler);
        }
        SetUsername();
    }

    protected override void OnDestroy()
    {
        if (titleHandler is not null)
            TranslationManager.Instance?.UnregisterToOnChangeLanguage(titleHandler);
    }

    public void ShowUserSettingsMenu()
    {
        SetShown(true);
        // A normalized position of 1 is the top of the list, so the menu does not reopen where it
        // was last scrolled to.
        if (scrollRect is not null)
            scrollRect.verticalNormalizedPosition = 1f;
        SetTitle();
    }

    /// <summary>
    /// The callbacks run after the panel is hidden, so they already see IsShown as false. They also
    /// run when the panel was hidden before the call.
    /// </summary>
    public void HideUserSettingsMenu()
    {
        SetShown(false);
        onHideSettings?.Invoke();
    }

    void SetShown(bool shown)
    {
        if (canvasGroup is null)
            return;
        // The three values change together: with alpha alone, an invisible panel would still catch
        // the taps meant for what lies beneath it.
        canvasGroup.alpha = shown ? 1f : 0f;
        canvasGroup.interactable = shown;
        canvasGroup.blocksRaycasts = shown;
    }

    public void RegisterOnHideUserSettingsMenuCallback(Callback callback) => onHideSettings += callback;

    public void UnregisterOnHideUserSettingsMenuCallback(Callback callback) => onHideSettings -= callback;

    public void SwitchToContent(int index)
    {
        // The page being left must be saved before currentContentIndex is overwritten.
        previousContentIndex = currentContentIndex;
        currentContentIndex = index;
        SetTitle();
        settingsPage?.SetActive(index == SettingsPageIndex);
        languagePage?.SetActive(index == LanguagePageIndex);
        // The language list is laid out only after its page has been activated above.
        if (index == LanguagePageIndex)
            languageSelection?.OnNeedToUpdateLayout();
    }

    /// <summary>
    /// The two indexes swap. After opening the language page, previous is 0 and current is 1; going
    /// back makes current 0 and previous 1.
    /// </summary>
    public void ReturnToPreviousContent() => SwitchToContent(previousContentIndex);

    public void OnBackButtonPressed()
    {
        if (currentContentIndex != SettingsPageIndex)
            ReturnToPreviousContent();
        else
            HideUserSettingsMenu();
    }

    public void OnLanguageButtonPressed() => SwitchToContent(LanguagePageIndex);

    public void SetTitle()
    {
        if (TranslationManager.Instance is not { } translations || titleDisplay is null)
            return;
        // An index other than these two leaves the title as it was.
        if (currentContentIndex == SettingsPageIndex)
            titleDisplay.text = translations.GetTranslationValue("SM_Settings", "Settings");
        else if (currentContentIndex == LanguagePageIndex)
            titleDisplay.text = translations.GetTranslationValue("Language", "Language");
    }

    public void SetUsername()
    {
        if (usernameDisplay is not null)
            usernameDisplay.text = userSettingsLoginHandler?.SignedInUserName ?? "";
    }

    public void OnGetCubeButtonPressed() => OpenBrowser(HelpPage(getACubeURL), false, "");

    public void OnReportProblemButtonPressed() => OpenBrowser(HelpPage(reportProblemURL), false, "");

    public void OnGettingStartedButtonPressed() => OpenBrowser(HelpPage(gettingStartedURL), false, "");

    public void OnFAQButtonPressed() => OpenBrowser(HelpPage(FAQ_URL), false, "");

    /// <summary>
    /// A path with a leading slash is joined to helpSite with exactly one slash, whether or not
    /// helpSite ends in one: "site/" and "/needacube" give "site/needacube". Any other path counts
    /// as a complete address and is returned unchanged.
    /// </summary>
    string HelpPage(string path) => path.StartsWith('/') ? helpSite.TrimEnd('/') + path : path;

    /// <summary>Always the system browser; the desktop has no in-app web view.</summary>
    public void OpenBrowser(string url, bool useInternalBrowser, string pageTitle) => openAddress(url);

    public void OpenTavloDebug() => TavloMessenger.Broadcast("OpenTavloDeubg");

    public void OpenPublicDebug() => TavloMessenger.Broadcast("OpenPublicDeubg");
}
