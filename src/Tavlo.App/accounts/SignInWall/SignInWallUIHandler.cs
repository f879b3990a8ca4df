using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Routines;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.Wiring;
using Tavlo.App.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.Platform.Video;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// The full-screen wall that covers the app while nobody is signed in: the welcome page (0) with the logo, the
/// welcome text and a background clip, and the sign-in form (1) with its own top bar. Portrait and landscape
/// have separate layouts of both pages; the wall follows the screen's shape and plays the clip of the current
/// orientation, kept at 16:9 or 9:16. While enabled it is the wall the account service opens and closes.
/// </summary>
public class SignInWallUIHandler : SceneSingleton<SignInWallUIHandler>, ISignInWall
{
    public const string WelcomeKey = "SignInWall_Welcome";
    public const string WelcomePrefix = "Welcome to ";
    public const float LandscapeAspectRatio = 1.7777778f;
    public const float PortraitAspectRatio = 0.5625f;

    /// <summary>The root under which every page of the wall lies; shown with a page, hidden on close.</summary>
    public GameObject? wall;

    /// <summary>A backdrop that covers the screen until the first page is chosen; hidden on every page change.</summary>
    public GameObject? background;

    public RectTransform? videoBG;
    public VideoClipPlayer? mediaPlayer;
    public AspectRatioFitter? BGFitter;
    public List<GameObject> landscapeLayouts = new();
    public List<GameObject> portraitLayouts = new();
    public GameObject? signInWall;
    public TavloImage? portraitLogoImage;
    public TavloImage? landscapeLogoImage;
    public Text? portraitWecomeText;
    public Text? landscapeWecomeText;
    public GameObject? signInForm;
    public TavloScrollRect? scrollRect;
    public GameObject? signInTopBar;

    /// <summary>Whether the form can be reached; by default the account service's test, or the system's without one.</summary>
    public Func<bool> networkReachable = () => TavloUserAccount.Instance is { } account
        ? account.ConnectedToInternet
        : Application.internetReachability != NetworkReachability.NotReachable;

    /// <summary>Where the clips are looked up; empty means the app's read-only data folder.</summary>
    public string readOnlyDataFolder = "";

    /// <summary>The texts of the wall's popups; the scene's builder hands them in.</summary>
    public IAccountTranslations? translations;

    private Coroutine? delayUpdateRoutine;
    private Coroutine? videoRoutine;
    private Vector2 lastSize = new(-1f, -1f);

    /// <summary>The page last shown, or -1 while every page is closed.</summary>
    public int CurrentPage { get; private set; } = -1;

    /// <summary>The clip the current orientation takes (a path in the read-only folder without ".mp4").</summary>
    public string CurrentClip { get; private set; } = "";

    private static bool IsLandscape => DeviceScreenManager.Instance is { } screen ? screen.IsLandscape : Screen.width > Screen.height;

    public void GoToPage(int i)
    {
        SetShown(background, false);
        if (i == 0)
            ShowWelcome();
        else if (i == 1)
            ShowForm();
        else
            CloseAllSignInWallPages();
    }

    private void ShowWelcome()
    {
        string welcome = WelcomeText();
        if (portraitWecomeText != null)
            portraitWecomeText.text = welcome;
        if (landscapeWecomeText != null)
            landscapeWecomeText.text = welcome;
        CurrentPage = 0;
        SetShown(wall, true);
        SetShown(signInWall, true);
        SetShown(videoBG, true);
        SetShown(signInForm, false);
        SetShown(signInTopBar, false);
        // A clip still waiting from before was chosen for an older shape of the window; the update picks it afresh.
        StopRoutine(ref videoRoutine);
        StartDelayUpdate();
    }

    /// <summary>The sign-in form needs the network; without it the wall stays as it is and says so.</summary>
    private void ShowForm()
    {
        if (!networkReachable())
        {
            var texts = MissingServiceException.Require(translations, nameof(SignInWallUIHandler));
            string title = texts.GetTranslationValue("SignInWall_NoInternet", InAppSignInControl.NoInternetTitle);
            string text = texts.GetTranslationValue("SignInWall_NoInternetDesc", InAppSignInControl.NoInternetText);
            if (PopupManager.Instance is { } popups)
                popups.Popup(PopupController.PopupStyle.Information_Dialogue, title, text, PopupController.DefaultConfirmText, null, null, true);
            else
                TavloDebugLogger.LogInfo(title);
            return;
        }
        CurrentPage = 1;
        SetShown(wall, true);
        SetShown(signInWall, false);
        SetShown(videoBG, false);
        StopVideo();
        SetShown(signInForm, true);
        if (scrollRect != null)
            scrollRect.verticalNormalizedPosition = 1f;
        SetShown(signInTopBar, true);
    }

    public void CloseAllSignInWallPages()
    {
        TavloDebugLogger.LogInfo("Closing sign in wall");
        SetShown(background, false);
        SetShown(signInForm, false);
        SetShown(signInWall, false);
        SetShown(signInTopBar, false);
        SetShown(videoBG, false);
        SetShown(wall, false);
        StopVideo();
        CurrentPage = -1;
    }

    /// <summary>Shows the layouts of the current orientation, fits the video background to its clip and plays it.</summary>
    public void UpdateOrientation()
    {
        if (GetComponent<VideoClipPlayer>() is { } own)
            mediaPlayer = own;
        bool landscape = IsLandscape;
        SetAll(landscapeLayouts, landscape);
        SetAll(portraitLayouts, !landscape);
        if (BGFitter != null)
            BGFitter.aspectRatio = landscape ? LandscapeAspectRatio : PortraitAspectRatio;
        var settings = AppSettingsManager.AppSettings;
        CurrentClip = (landscape ? settings?.landscapeVideoClipStreamingAssetsPath : settings?.portraitVideoClipStreamingAssetsPath) ?? "";
        if (mediaPlayer != null && mediaPlayer.gameObject.activeInHierarchy)
            PlayVideo(CurrentClip);
        if (videoBG != null)
            videoBG.sizeDelta = Vector2.zero;
    }

    /// <summary>Starts the clip (a path in the read-only folder without ".mp4") once the video background is shown.</summary>
    public void PlayVideo(string clipName)
    {
        if (mediaPlayer == null)
            mediaPlayer = GetComponent<VideoClipPlayer>();
        if (mediaPlayer == null || clipName.Length == 0)
            return;
        StopRoutine(ref videoRoutine);
        videoRoutine = Begin(WaitForVideoLoad(clipName));
    }

    /// <summary>Opens an address of a button of the wall's pages in the system browser.</summary>
    public void OpenWebPage(string url)
    {
        if (TavloUserAccount.Instance is { } account)
            account.OpenBrowser(url, false);
        else
            Application.OpenURL(url);
    }

    public void OpenTavloDebug() => TavloMessenger.Broadcast("OpenTavloDeubg");

    public void OpenPublicDebug() => TavloMessenger.Broadcast("OpenPublicDeubg");

    /// <summary>"Welcome to " and the app name, or the translation of the welcome key with "AppName" replaced.</summary>
    public static string WelcomeText()
    {
        string appName = AppSettingsManager.AppSettings?.AppName ?? Application.productName;
        string translated = TranslationManager.Instance is { } translations ? translations.GetTranslationValue(WelcomeKey, "") : "";
        return translated.Length > 0 ? translated.Replace("AppName", appName) : WelcomePrefix + appName;
    }

    protected override void Awake()
    {
        base.Awake();
        string logoName = AppSettingsManager.AppSettings?.appLogo ?? "";
        Sprite? logo = logoName.Length > 0 ? Resources.Load<Sprite>(logoName) : null;
        if (logo == null)
            return;
        if (portraitLogoImage != null)
            portraitLogoImage.sprite = logo;
        if (landscapeLogoImage != null)
            landscapeLogoImage.sprite = logo;
    }

    protected override void OnEnable()
    {
        lastSize = OwnSize();
        StartDelayUpdate();
    }

    protected override void OnDisable()
    {
        StopRoutine(ref delayUpdateRoutine);
        StopRoutine(ref videoRoutine);
    }

    /// <summary>A change of the wall's size (the window turned or resized) lays the pages out for the new shape.</summary>
    protected override void Update()
    {
        Vector2 size = OwnSize();
        if (size == lastSize)
            return;
        lastSize = size;
        if (gameObject.activeInHierarchy)
            StartDelayUpdate();
    }

    private Vector2 OwnSize() => transform is RectTransform rect ? rect.rect.size : new Vector2(Screen.width, Screen.height);

    private void StartDelayUpdate()
    {
        if (!isActiveAndEnabled)
            return;
        StopRoutine(ref delayUpdateRoutine);
        delayUpdateRoutine = StartCoroutine(DelayUpdate());
    }

    private IEnumerator DelayUpdate()
    {
        yield return null;
        UpdateOrientation();
        bool landscape = IsLandscape;
        List<GameObject> layouts = landscape ? landscapeLayouts : portraitLayouts;
        // Hiding and showing the layouts a frame apart makes every layout group under them lay out afresh.
        SetAll(layouts, false);
        yield return null;
        if (layouts.Count > 0)
            SetAll(layouts, true);
        PlayVideo(CurrentClip);
        delayUpdateRoutine = null;
    }

    private IEnumerator WaitForVideoLoad(string clipName)
    {
        VideoClipPlayer? player = mediaPlayer;
        if (player == null)
            yield break;
        // The clip waits for its background, so a closed wall or the form page never decodes a clip nobody sees.
        while (player != null && !(player.gameObject.activeInHierarchy && VideoShown))
            yield return null;
        if (player == null)
            yield break;
        string folder = readOnlyDataFolder.Length > 0 ? readOnlyDataFolder : Application.streamingAssetsPath;
        string? path = VideoClipPath.Resolve(folder, clipName);
        if (path == null)
        {
            TavloDebugLogger.LogError("The wall's clip \"" + clipName + "\" is not a path inside the read-only data folder.");
            player.ShowStill();
            videoRoutine = null;
            yield break;
        }
        // Opening the clip that already plays would only make it jump back to its start.
        if (player.url != path || !player.isPlaying)
            player.Open(path, autoStart: true);
        yield return null;
        player.Play();
        Transform? first = videoBG != null && videoBG.childCount > 0 ? videoBG.GetChild(0) : null;
        if (first != null)
            first.gameObject.SetActive(false);
        yield return null;
        if (first != null)
            first.gameObject.SetActive(true);
        videoRoutine = null;
    }

    private bool VideoShown => videoBG == null || videoBG.gameObject.activeInHierarchy;

    private void StopVideo()
    {
        StopRoutine(ref videoRoutine);
        if (mediaPlayer != null)
            mediaPlayer.Stop();
    }

    private Coroutine? Begin(IEnumerator routine) =>
        TavloCoroutineManager.Instance != null ? TavloCoroutineManager.BeginCoroutine(gameObject, routine) : StartCoroutine(routine);

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine == null)
            return;
        if (TavloCoroutineManager.Coroutines.TryGetValue(gameObject, out var handles) && handles.Contains(routine))
            TavloCoroutineManager.EndCoroutine(gameObject, routine);
        else
            StopCoroutine(routine);
        routine = null;
    }

    private static void SetAll(List<GameObject> targets, bool shown)
    {
        foreach (var target in targets)
            SetShown(target, shown);
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
            target.SetActive(shown);
    }

    private static void SetShown(Component? target, bool shown)
    {
        if (target != null)
            target.gameObject.SetActive(shown);
    }
}
