using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Startup;

/// <summary>
/// The app's start-up splash: a loading animation and a loading text over the whole screen while the start-up
/// sequence brings the services up. Finishing destroys it, and from then on no splash exists: that absence is
/// the app's sign that start-up has ended.
/// </summary>
public class SplashControl : Behaviour
{
    public const string LoadingText = "Sorvik is loading...";
    public const string AlternativeLoadingText = "Sorvik is loafing...";
    public const int AlternativeChanceOutOf = 100;

    private static SplashControl? _ins;

    public RectTransform? animaRect;
    public RectTransform? animaBreadRect;
    public Text? isLoadingText;
    public bool isBread;
    public Callback? OnSplashFinished;

    /// <summary>Draws a whole number from 0 up to (not including) the given bound; tests replace it.</summary>
    public Func<int, int> drawNumber = Random.Shared.Next;

    /// <summary>The one live splash, or null when there is none or it has finished.</summary>
    public static SplashControl? ins => _ins != null ? _ins : null;

    public static bool IsLive() => ins != null;

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(ins, this, SingletonDuplicate.DestroyObject))
        {
            Debug.LogError("More than 1 SplashControl!!!");
            return;
        }
        _ins = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_ins, this))
            _ins = null;
    }

    public void RegisterOnFinishedCallback(Callback callback) => OnSplashFinished += callback;

    /// <summary>Replaces the finished callbacks with the one given, so earlier registrations are dropped.</summary>
    public void StartSplash(Callback? callback)
    {
        Debug.Log("Splash started");
        OnSplashFinished = callback;
    }

    public void Finish()
    {
        Debug.Log("Splash completing");
        OnSplashFinished?.Invoke();
        if (ReferenceEquals(_ins, this))
            _ins = null;
        Destroy(gameObject);
    }

    public void UpdateSplashText(string text)
    {
    }

    /// <summary>Called by the loading animation at each end of its cycle; only English knows the joke.</summary>
    public void OnLoadingAnimationEnd()
    {
        if (TranslationManager.Instance is not { } translations || translations.currentLanguage != TranslationManager.DefaultLanguage)
            return;
        isBread = drawNumber(AlternativeChanceOutOf) == 0;
        SetShown(animaBreadRect, isBread);
        SetShown(animaRect, !isBread);
        if (isLoadingText != null)
            isLoadingText.text = isBread ? AlternativeLoadingText : LoadingText;
    }

    /// <summary>Forgets the live splash; for tests that start over in one process.</summary>
    public static void ResetForTests() => _ins = null;

    private static void SetShown(RectTransform? rect, bool shown)
    {
        if (rect != null)
            rect.gameObject.SetActive(shown);
    }
}
