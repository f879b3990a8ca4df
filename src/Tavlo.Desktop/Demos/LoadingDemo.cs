using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Loading;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The loading displays in a window (--demo loading): the loading indicator of loading screens at the top, the
/// viewer's on-screen card at 42 % in the middle and the bar of the AR modes at 70 % low on the screen.
/// </summary>
public static class LoadingDemo
{
    public const float CardProgress = 0.42f;
    public const float SceneBarProgress = 0.7f;
    public const float IndicatorTop = 300f;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = TavloTheme.Background;

        Canvas screen = PopupTemplateBuilder.BuildCanvas("LoadingScreenCanvas", 0);
        TavloLoadingAnimation indicator = LoadingDisplayBuilder.BuildLoadingAnimation(screen.transform);
        var rect = (RectTransform)indicator.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -IndicatorTop);

        ObjectScreenSpaceLoadingControl card = LoadingDisplayBuilder.BuildScreenSpaceLoadingControl();
        card.StartLoading();
        card.OnLoadingProgress(CardProgress);
        card.SetText((int)(CardProgress * 100f) + "%");

        Object3DLoadingUI sceneBar = LoadingDisplayBuilder.BuildObject3DLoadingUI();
        sceneBar.OnLoadingProgress(0f);
        sceneBar.OnLoadingProgress(SceneBarProgress);
    }
}
