using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Localization;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// The sign-in wall: a welcome page (0) and further pages over an optional background object and video,
/// with the sign-in form and its top bar. While enabled it is the wall the account service opens and closes.
/// </summary>
public class SignInWallUIHandler : SceneSingleton<SignInWallUIHandler>, ISignInWall
{
    public const string WelcomeKey = "SignInWall_Welcome";
    public const string WelcomePrefix = "Welcome to ";

    public GameObject? wall;
    public GameObject? backgroundObject;
    public GameObject? backgroundVideo;
    public GameObject? signInForm;
    public GameObject? formTopBar;
    public Text? welcomeTextPortrait;
    public Text? welcomeTextLandscape;

    /// <summary>The wall's pages by number; page 0 is the welcome page.</summary>
    public GameObject?[] wallPages = [];

    private ISignInWall? previousWall;

    /// <summary>The page last shown, or -1 while every page is closed.</summary>
    public int CurrentPage { get; private set; } = -1;

    public void GoToPage(int page)
    {
        SetShown(backgroundObject, false);
        if (page == 1)
        {
            ShowForm();
            return;
        }
        if (page != 0)
        {
            CloseAllSignInWallPages();
            return;
        }
        for (int i = 0; i < wallPages.Length; i++)
            SetShown(wallPages[i], i == 0);
        CurrentPage = 0;
        string welcome = WelcomeText();
        if (welcomeTextPortrait != null)
            welcomeTextPortrait.text = welcome;
        if (welcomeTextLandscape != null)
            welcomeTextLandscape.text = welcome;
        SetShown(wall, true);
        SetShown(backgroundVideo, true);
        SetShown(signInForm, false);
        SetShown(formTopBar, false);
        if (isActiveAndEnabled)
            StartCoroutine(UpdateLayoutLater());
    }

    /// <summary>The sign-in form needs the network; without it the wall stays as it is and says so.</summary>
    private void ShowForm()
    {
        var account = TavloUserAccount.Instance;
        bool online = account != null ? account.ConnectedToInternet : Application.internetReachability != NetworkReachability.NotReachable;
        if (!online)
        {
            string title = AccountNeighbours.Translations.GetTranslationValue("SignInWall_NoInternet", InAppSignInControl.NoInternetTitle);
            string text = AccountNeighbours.Translations.GetTranslationValue("SignInWall_NoInternetDesc", InAppSignInControl.NoInternetText);
            if (Core.Popups.PopupManager.Instance is { } popups)
                popups.Popup(Core.Popups.PopupController.PopupStyle.Information_Dialogue, title, text,
                    Core.Popups.PopupController.DefaultConfirmText, null, null, true);
            else
                TavloDebugLogger.LogInfo(title);
            return;
        }
        for (int i = 0; i < wallPages.Length; i++)
            SetShown(wallPages[i], i == 1);
        CurrentPage = 1;
        SetShown(wall, true);
        SetShown(backgroundVideo, false);
        SetShown(signInForm, true);
        SetShown(formTopBar, true);
    }

    public void CloseAllSignInWallPages()
    {
        TavloDebugLogger.LogInfo("Closing sign in wall");
        SetShown(backgroundObject, false);
        foreach (var page in wallPages)
            SetShown(page, false);
        SetShown(signInForm, false);
        SetShown(wall, false);
        SetShown(formTopBar, false);
        SetShown(backgroundVideo, false);
        CurrentPage = -1;
    }

    /// <summary>"Welcome to " and the app name, or the translation of the welcome key with "AppName" replaced.</summary>
    public static string WelcomeText()
    {
        string appName = AppSettingsManager.AppSettings?.AppName ?? Application.productName;
        string translated = TranslationManager.Instance is { } translations ? translations.GetTranslationValue(WelcomeKey, "") : "";
        return translated.Length > 0 ? translated.Replace("AppName", appName) : WelcomePrefix + appName;
    }

    protected override void OnEnable()
    {
        if (ReferenceEquals(AccountNeighbours.SignInWall, this))
            return;
        previousWall = AccountNeighbours.SignInWall;
        AccountNeighbours.SignInWall = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(AccountNeighbours.SignInWall, this))
            AccountNeighbours.SignInWall = previousWall ?? new LoggingSignInWall();
        previousWall = null;
    }

    private IEnumerator UpdateLayoutLater()
    {
        yield return null;
        if (wall != null && wall.transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
            target.SetActive(shown);
    }
}
