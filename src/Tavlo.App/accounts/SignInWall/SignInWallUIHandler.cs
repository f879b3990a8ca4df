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
        if (page < 0 || page >= Math.Max(1, wallPages.Length))
        {
            TavloDebugLogger.LogError("The sign-in wall has no page " + page + ".");
            return;
        }
        for (int i = 0; i < wallPages.Length; i++)
            SetShown(wallPages[i], i == page);
        CurrentPage = page;
        if (page != 0)
        {
            SetShown(wall, true);
            return;
        }
        SetShown(backgroundObject, false);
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
