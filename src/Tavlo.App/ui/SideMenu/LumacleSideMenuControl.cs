/*
 * Turns taps on the menu's entries into calls on the browser, settings and popup singletons, and
 * then closes the menu. Public lists go through OpenList; the user's own lists go through
 * OpenOwnList, which first checks for a signed-in account and otherwise shows the popup of
 * LoginPopUpSequence. StartUp hooks the menu to the top bar, the settings menu's hide callback,
 * the headset keyboard and the orientation event. Update watches for a change of orientation and
 * resizes the account entry to clear the notch. Closing the menu also cancels a running search.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.UI.Notch;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.SideMenu;

/// <summary>
/// The app's side menu: entries that open the browser's lists, the dashboard's upload page and the settings
/// menu, the account entry at the top, and the search by content code (the other part of this class). The
/// user's own lists and the upload page need an account; without one the account-required popup leads to the
/// settings menu, where the user signs in.
/// </summary>
public partial class LumacleSideMenuControl : SideMenuControl
{
    public const string UploadPath = "/object";
    public const float NotchDivisor = 1.5f;

    public GameObject? searchButtonIternals;
    public GameObject? invalidCodeRoot;
    public GameObject? bigCancelSeachButton;
    public InputField? codeSearchField;
    public InputFieldEditHelper? codeSearchEditHelper;
    public AccountSignInButtonHelper? signInButton;
    public string uploadURL = "";
    /// <summary>
    /// The open "Searching..." popup, set and cleared by the search methods; null when there is
    /// none.
    /// </summary>
    public PopupController? controller;
    /// <summary>
    /// The account entry's size before any notch allowance. Each resize starts from it, so that
    /// repeated changes of orientation do not add up.
    /// </summary>
    public Vector2 SignInButtonOriginalSize;

    /// <summary>The screen's orientation and whether the device is a phone; tests hand in others.</summary>
    public Func<ScreenOrientation> orientation = () => Screen.orientation;
    public Func<bool> isPhone = () => !DeviceSupport.IsTablet && !DeviceSupport.IsChromebook;

    Callback<bool>? layoutHandler;

    protected override void StartUp()
    {
        TopBarController.Instance?.RegisterOnMenuButtonClickCallback(OpenSideMenu);
        // Must be read before SetHeightForUIControls below, which changes the entry's size.
        if (signInButton is not null && signInButton.transform is RectTransform entry)
            SignInButtonOriginalSize = entry.sizeDelta;
        SetHeightForUIControls();
        TavloUserSettingsController.Instance?.RegisterOnHideUserSettingsMenuCallback(OnUserSettingsMenuDismissed);
        // A code typed on a headset keyboard runs this menu's search.
        Headset.Keyboard.KeyboardExtentionMethods.OnSearchEvent = Search;
        // The delegate is kept so that OnDestroy can remove the same one.
        layoutHandler = UpdateLayout;
        TavloMessenger.AddListener("onPortraitLandscapeChange", layoutHandler);
    }

    protected override void OnDestroy()
    {
        // OnSearchEvent is a single shared slot. It is emptied only if it still points at this
        // menu, so that destroying an old menu does not disconnect a newer one.
        if (Headset.Keyboard.KeyboardExtentionMethods.OnSearchEvent?.Target is LumacleSideMenuControl menu && menu == this)
            Headset.Keyboard.KeyboardExtentionMethods.OnSearchEvent = null;
        if (layoutHandler is not null)
            TavloMessenger.RemoveListener("onPortraitLandscapeChange", layoutHandler);
    }

    protected override void Update()
    {
        // Equal width and height count as landscape. isPortrait is written only on a change, which
        // keeps the resize below from running every frame.
        bool portrait = Screen.width < Screen.height;
        if (portrait == isPortrait)
            return;
        isPortrait = portrait;
        SetHeightForUIControls();
    }

    public void SetHeightForUIControls()
    {
        if (!NotchManager.HasTopNotch || signInButton is null || signInButton.transform is not RectTransform entry)
            return;
        // Only the height grows. With an original height of 100 and a notch of 90, the entry
        // becomes 100 + 90 / 1.5 = 160 high.
        entry.sizeDelta = SignInButtonOriginalSize + new Vector2(0f, NotchManager.TopNotchSize / NotchDivisor);
    }

    public override void CloseSideMenu()
    {
        base.CloseSideMenu();
        BrowserManager.Instance?.UpdateTopBar();
        // Closes the search popup, stops the lookup and clears the code field, so the menu reopens
        // with its plain search entry.
        CancelSearch();
    }

    /// <summary>This menu's own entries close it at once, without a slide.</summary>
    public new void BeginSideMenuTransition(bool transitionIn) => gameObject.SetActive(false);

    /// <summary>
    /// Calls this class's own BeginSideMenuTransition, which switches the object off whatever its
    /// argument. That method hides the base one rather than overriding it, so OpenSideMenu in the
    /// base class still slides the menu in.
    /// </summary>
    public void InternalCloseSideMenu() => BeginSideMenuTransition(false);

    public void HideUserSettingsMenu()
    {
        OpenSideMenu();
        // Hiding the settings runs the callback registered in StartUp, which brings the top bar
        // back.
        TavloUserSettingsController.Instance?.HideUserSettingsMenu();
    }

    public void OnUserSettingsMenuDismissed() => TopBarController.Instance?.ShowTopBar();

    /// <summary>
    /// Only true has an effect; it opens the settings menu, where the sign-in is.
    /// </summary>
    public void OpenWebFlow(bool open)
    {
        if (open)
            OnSettingsButtonPressedPressed();
    }

    // ---- entries ----

    public void OnHomeButtonPressed()
    {
        Debug.Log("Needs to open Home");
        InternalCloseSideMenu();
    }

    public void OnCollectionsButtonPressed() => OpenList(browser => browser.OpenCollectionBrowser());

    public void OnObjectsButtonPressed() => OpenList(browser => browser.OpenObjectBrowser());

    public void OnMyObjectsButtonPressed() => OpenOwnList(browser => browser.OpenMyObjectBrowser(), "My Objects");

    public void OnMyFavoritesButtonPressed() => OpenOwnList(browser => browser.OpenMyFavoritesBrowser(), "My Favorites");

    public void OnMyCollectionsButtonPressed() => OpenOwnList(browser => browser.OpenMyCollectionsBrowser(), "My Collections");

    public void OnRecentsButtonPressed() => OpenList(browser => browser.OpenMyRecentsBrowser());

    public void OnDownloadsButtonPressed() => OpenList(browser => browser.OpenDownloadedBrowser());

    void OpenList(Action<BrowserManager> open)
    {
        if (BrowserManager.Instance is { } browser)
            open(browser);
        // The menu closes even when there is no browser to open a list in.
        InternalCloseSideMenu();
    }

    /// <summary>
    /// When nobody is signed in, the menu stays open behind the popup and closes only if the user
    /// confirms. listName is used for the log alone.
    /// </summary>
    void OpenOwnList(Action<BrowserManager> open, string listName)
    {
        if (TavloUserAccount.Instance is { IsSignin: true })
        {
            OpenList(open);
            return;
        }
        Debug.Log(listName + ": needs to show user account popup");
        LoginPopUpSequence();
    }

    public void OnUploadButtonPressed()
    {
        // Without an account service the tap does nothing; with one but nobody signed in, it leads
        // to the account popup.
        if (TavloUserAccount.Instance is not { } account)
            return;
        if (!account.IsSignin)
        {
            LoginPopUpSequence();
            return;
        }
        TavloUserSettingsController.Instance?.OpenBrowser(uploadURL, true, "");
    }

    public void OnSettingsButtonPressedPressed()
    {
        TavloUserSettingsController.Instance?.ShowUserSettingsMenu();
        InternalCloseSideMenu();
        // Only a phone held in LandscapeLeft gives up the top bar while the settings are shown;
        // OnUserSettingsMenuDismissed shows it again.
        if (isPhone() && orientation() == ScreenOrientation.LandscapeLeft)
            TopBarController.Instance?.HideTopBar(true);
    }

    public void OnAccountButtonPressedPressed() => OnSettingsButtonPressedPressed();

    /// <summary>The account-required popup; confirming it opens the settings menu, where the user signs in.</summary>
    public void LoginPopUpSequence()
    {
        if (PopupManager.Instance is not { } popups)
            return;
        // Declared first because the callback captures it and needs it to close the popup.
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Stacked_Confirmation_Dialogue,
            Translated("AccRequired", "Account Required"),
            Translated("AccRequiredDescription", AccountRequiredText),
            SignInButtonText(TranslationManager.Instance?.appTranslations), null,
            confirmed =>
            {
                // The callback closes the popup for either answer; only a confirmation opens the
                // settings first.
                if (confirmed)
                    OnSettingsButtonPressedPressed();
                popups.Close(popup);
            });
    }

    public const string AccountRequiredText =
        "A Tavlo account is required to access this feature. Please sign-in or register a new account to access the feature";

    /// <summary>The "SignUp" text up to its first slash, then " / " and the "Register" text; the fixed text when either is missing.</summary>
    public static string SignInButtonText(IReadOnlyDictionary<string, string>? translations)
    {
        if (translations is null || !translations.TryGetValue("SignUp", out string? signUp) || !translations.TryGetValue("Register", out string? register))
            return "Sign-in / Register";
        int slash = signUp.IndexOf('/', StringComparison.Ordinal);
        // "Sign In/Sign Up" and "Register" give "Sign In / Register". Without a slash the whole
        // "SignUp" text is used.
        return (slash >= 0 ? signUp[..slash] : signUp) + " / " + register;
    }

    static string Translated(string key, string defaultText)
    {
        TranslationManager? translations = TranslationManager.Instance;
        // The default text serves both when there is no translation manager and when the key is
        // missing from its table.
        return translations is not null && translations.appTranslations.TryGetValue(key, out string? text) ? text : defaultText;
    }
}
