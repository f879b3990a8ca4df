using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Startup;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Startup;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the start-up splash over everything: the app's logo on the calm background, a turning loading ring
/// under it (a warm ring stands in for it on the rare alternative) and the loading text.
/// </summary>
public static class SplashScene
{
    public const int SortingOrder = 1000;
    public const string InitialText = "Loading...";

    /// <summary>The loading ring's centre below the screen's centre, in reference pixels.</summary>
    public const float RingDrop = 330f;
    public const float RingSize = 120f;

    public static readonly Color AlternativeRing = TavloTheme.Hex(0xE0A040);

    public static SplashControl Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("Splash", SortingOrder);
        var root = (RectTransform)canvas.transform;
        Image background = ThemeFactory.Fill(ThemeFactory.Rect("Background", root), StartupColours.Background);
        // The splash takes every touch, so nothing under it reacts before start-up has ended.
        background.raycastTarget = true;

        if (Resources.Load<GameObject>(AppSplash.LogoResourceName) is { } logoTemplate)
            EngineObject.Instantiate(logoTemplate, root, false).name = "Logo";

        RectTransform ring = Ring("LoadingAnimation", root, TavloTheme.Accent);
        RectTransform alternative = Ring("AlternativeLoadingAnimation", root, AlternativeRing);
        alternative.gameObject.SetActive(false);

        RectTransform textRect = ThemeFactory.Box("LoadingText", root, 900f, 80f);
        textRect.anchoredPosition = new Vector2(0f, -RingDrop - RingSize / 2f - 70f);
        Text loadingText = ThemeFactory.Label(textRect, InitialText, TavloTheme.FontBody, TavloTheme.TextSecondary);

        SplashControl splash = canvas.gameObject.AddComponent<SplashControl>();
        splash.animaRect = ring;
        splash.animaBreadRect = alternative;
        splash.isLoadingText = loadingText;
        SplashLoadingAnimation animation = canvas.gameObject.AddComponent<SplashLoadingAnimation>();
        animation.splash = splash;
        animation.spinner = ring;
        animation.alternativeSpinner = alternative;
        SplashPageIPadAdjustments tabletLayout = canvas.gameObject.AddComponent<SplashPageIPadAdjustments>();
        tabletLayout.overallCanvasRT = root;
        tabletLayout.loadingAnimationRT = ring;
        return splash;
    }

    private static RectTransform Ring(string name, RectTransform root, Color colour)
    {
        RectTransform ring = ThemeFactory.Box(name, root, RingSize, RingSize);
        ring.anchoredPosition = new Vector2(0f, -RingDrop);
        ThemeFactory.Icon(ring, ThemeIconShape.Spinner, colour).strokeWidth = 2.6f;
        return ring;
    }
}
