using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Startup;

/// <summary>
/// The built-in splash object "SplashScreen": a full-screen overlay canvas with the handler and, back to
/// front, the background "BG", the icon "IconFG", the custom content parent "TemplateFG" and the fader
/// "Fader" that covers them all in the splash colour.
/// </summary>
public static class SplashScreenTemplate
{
    /// <summary>Above every screen of the app, so that nothing shows through the splash.</summary>
    public const int SortingOrder = 30000;

    public static void Register() => Resources.Register(SplashScreenHandler.ResourceName, Build);

    private static GameObject Build()
    {
        var root = new GameObject(SplashScreenHandler.ResourceName, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<SplashScreenHandler>();

        var background = StartupUi.Stretched(SplashScreenHandler.BackgroundName, root.transform).AddComponent<Image>();
        background.color = StartupColours.Background;

        var icon = StartupUi.Child(SplashScreenHandler.IconName, root.transform, new Vector2(256f, 256f), Vector2.zero);
        icon.AddComponent<Image>().preserveAspect = true;
        icon.SetActive(false);

        StartupUi.Stretched(SplashScreenHandler.TemplateName, root.transform);

        var fader = StartupUi.Stretched(SplashScreenHandler.FaderName, root.transform);
        fader.AddComponent<Image>().color = StartupColours.Background;
        fader.AddComponent<CanvasGroup>().alpha = 1f;
        return root;
    }
}
