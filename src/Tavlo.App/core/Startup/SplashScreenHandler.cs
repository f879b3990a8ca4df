using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Tweening;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Startup;

/// <summary>
/// The start-up splash: its pages cross-fade one after the other as one tween sequence, under a fader that
/// covers the page at opacity 1 and reveals it at 0. The splash object comes from the built-in resource
/// "SplashScreen" with the children "Fader", "IconFG", "TemplateFG" and "BG".
/// </summary>
public class SplashScreenHandler : SceneSingleton<SplashScreenHandler>, IHandler
{
    public const string ResourceName = "SplashScreen";
    public const string SequenceId = "Splash Sequence";
    public const string FaderName = "Fader";
    public const string IconName = "IconFG";
    public const string TemplateName = "TemplateFG";
    public const string BackgroundName = "BG";
    public const string CompletedLogLine = "Splash sequence complete";

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private CanvasGroup? _screenFader;
    private Image? _iconFg;
    private Transform? _templateFg;
    private Image? _background;
    private static SplashScreenData? _splashScreenDataRef;

    /// <summary>Called after the splash sequence has been started.</summary>
    public static Callback? OnSplashScreenHandlerInitialized;

    /// <summary>Called when the splash sequence completes.</summary>
    public Callback? OnSplashSequenceComplete;

    /// <summary>True once the sequence has completed; the completed splash stays in place, covered by its fader.</summary>
    public bool IsSequenceComplete { get; private set; }

    /// <summary>Whether a splash exists that has not completed yet.</summary>
    public static bool IsLive()
    {
        var splash = Instance;
        return splash != null && !splash.IsSequenceComplete;
    }

    public CanvasGroup? ScreenFader => _screenFader;

    public Image? IconForeground => _iconFg;

    public Transform? TemplateForeground => _templateFg;

    public Image? Background => _background;

    /// <summary>Creates the splash from the built-in resources unless one exists, and hands it the data.</summary>
    public static void GenerateSplashScreen(SplashScreenData? splashData)
    {
        if (Instance == null)
        {
            var template = Resources.Load<GameObject>(ResourceName);
            if (template == null)
                TavloDebugLogger.LogError("The splash template " + ResourceName + " is not among the built-in resources.");
            else
                Instantiate(template);
        }
        _splashScreenDataRef = splashData;
    }

    public void Initialize()
    {
        var splash = Instance;
        if (splash == null)
            return;
        splash.FetchComponents();
        splash.GetSplashScreenSequence()?.Play();
        OnSplashScreenHandlerInitialized?.Invoke();
    }

    public void DeInitialize()
    {
    }

    /// <summary>Completes the sequence after <paramref name="frameDelay"/> frame ends, without the set-ups of pages not yet reached.</summary>
    public static IEnumerator ForceCompleteSplashSequence(int frameDelay = 0)
    {
        for (int i = 0; i < frameDelay; i++)
            yield return EndOfFrame;
        Tweens.Complete(SequenceId, withCallbacks: false);
    }

    public void FetchComponents()
    {
        var splash = Instance;
        if (splash == null)
            return;
        var root = splash.transform;
        _screenFader = root.Find(FaderName)?.GetComponent<CanvasGroup>();
        _iconFg = root.Find(IconName)?.GetComponent<Image>();
        _templateFg = root.Find(TemplateName);
        _background = root.Find(BackgroundName)?.GetComponent<Image>();
    }

    /// <summary>The live splash sequence, or a new one (paused) built from the data.</summary>
    public Sequence? GetSplashScreenSequence()
    {
        var live = Tweens.TweensById(SequenceId);
        if (live.Count > 0)
            return live[0] as Sequence;

        IsSequenceComplete = false;
        var sequence = Tweens.Sequence().SetId(SequenceId).SetRecyclable(false).SetTarget(this);
        var pages = _splashScreenDataRef?.splashScreensList;
        if (pages is { Length: > 0 })
        {
            var first = pages[0];
            sequence.OnStart(() =>
            {
                if (_screenFader != null)
                    _screenFader.alpha = 1f;
                if (_background != null)
                    _background.color = first.backGroundColor;
            });
            float fade = _splashScreenDataRef!.crossFadeDuration;
            float start = 0f;
            foreach (var page in pages)
            {
                float half = fade / 2f;
                if (_background != null)
                    sequence.Insert(start, BackgroundTo(_background, page.backGroundColor, half));
                var reveal = FaderTo(0f, half).OnStart(() => SetupSplashContent(page));
                sequence.Insert(start, reveal);
                sequence.Insert(start + half + page.stayDuration, FaderTo(1f, half));
                start += fade + page.stayDuration;
            }
        }
        sequence.OnComplete(() =>
        {
            IsSequenceComplete = true;
            TavloDebugLogger.LogInfo(CompletedLogLine);
            OnSplashSequenceComplete?.Invoke();
        });
        sequence.Pause();
        return sequence;
    }

    /// <summary>Shows one page's foreground: its icon at the sprite's pixel size, or a fresh copy of its template.</summary>
    public void SetupSplashContent(SplashScreenDataItem? page)
    {
        if (page == null)
            return;
        switch (page.screenForegroundType)
        {
            case SplashScreenForegroundType.SingleIcon:
                _iconFg?.gameObject.SetActive(true);
                _templateFg?.gameObject.SetActive(false);
                if (_iconFg != null)
                {
                    _iconFg.sprite = page.splashIcon;
                    if (page.splashIcon?.texture is { } texture)
                        _iconFg.rectTransform.sizeDelta = new Vector2(texture.width, texture.height);
                    _iconFg.preserveAspect = true;
                }
                break;
            case SplashScreenForegroundType.Custom:
                _iconFg?.gameObject.SetActive(false);
                if (_templateFg == null)
                    break;
                _templateFg.gameObject.SetActive(true);
                for (int i = _templateFg.childCount - 1; i >= 0; i--)
                    Destroy(_templateFg.GetChild(i).gameObject);
                if (page.splashTemplate != null)
                    Instantiate(page.splashTemplate, _templateFg, false);
                break;
        }
    }

    /// <summary>Forgets the data handed over, as a new program start has it.</summary>
    public static void ResetData()
    {
        _splashScreenDataRef = null;
        OnSplashScreenHandlerInitialized = null;
    }

    private Tween FaderTo(float alpha, float duration)
    {
        var fader = _screenFader;
        if (fader == null)
            return Tween.Float(0f, 0f, duration, _ => { });
        return Tween.To(() => fader.alpha, value => fader.alpha = value, alpha, duration).SetTarget(fader);
    }

    private static Tween BackgroundTo(Image background, Color colour, float duration) =>
        Tween.To(() => background.color, value => background.color = value, colour, duration).SetTarget(background);
}
