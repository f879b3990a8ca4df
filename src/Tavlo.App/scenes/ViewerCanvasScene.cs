using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Layout.Tablet;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The viewer's own canvas: the backdrop of a loading object (a gradient with the object's banner, wide on an
/// upright screen, square on a landscape one) and the object's thumbnail. It lies under the HUD and the loading
/// bars and takes no touches.
/// </summary>
public static class ViewerCanvasScene
{
    public const string CanvasName = "ObjectViewerCanvas";

    /// <summary>Over the mode instructions, under the browser (10) and the HUD (15).</summary>
    public const int SortingOrder = 5;

    public const float BannerAspect = 2f;
    public const float ThumbnailSide = 320f;
    public const float ThumbnailCentreY = -370f;

    public static readonly Color GradientTop = TavloTheme.AccentSoft;
    public static readonly Color GradientBottom = TavloTheme.Background;

    public static void Build(ObjectViewManager viewer)
    {
        // Its pictures take no touches, so the raycaster of the shared canvas finds nothing here.
        GameObject canvasObject = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder).gameObject;
        var root = (RectTransform)canvasObject.transform;

        RectTransform backdrop = ThemeFactory.Rect("Gradient Backdrop", root);
        Image gradient = ThemeFactory.Fill(backdrop, Color.white);
        gradient.raycastTarget = false;
        var colours = backdrop.gameObject.AddComponent<UIGradient>();
        colours.color1 = GradientTop;
        colours.color2 = GradientBottom;
        viewer.gradientDisplay = gradient;

        RectTransform portrait = ThemeFactory.Rect("Banner", backdrop);
        portrait.anchorMin = new Vector2(0f, 1f);
        portrait.anchorMax = new Vector2(1f, 1f);
        portrait.pivot = new Vector2(0.5f, 1f);
        var fitter = portrait.gameObject.AddComponent<AspectRatioFitter>();
        fitter.aspectMode = AspectRatioFitter.AspectMode.WidthControlsHeight;
        fitter.aspectRatio = BannerAspect;
        // A large tablet keeps the banner's ratio upright and makes it flatter when turned.
        // Both read their values when they wake, so they are given them while the banner is still inactive.
        portrait.gameObject.SetActive(false);
        IpadRatioChanger ratio = portrait.gameObject.AddComponent<IpadRatioChanger>();
        ratio.iphoneAspectRatio = ratio.ipadAspectRatio = BannerAspect;
        portrait.gameObject.AddComponent<IpadSizeChanger>();
        portrait.gameObject.SetActive(true);
        viewer.thumbnailDisplay = Backdrop(portrait);

        RectTransform rig = ThemeFactory.Rect("Landscape Backdrop", backdrop);
        RectTransform square = ThemeFactory.Rect("Square Banner", rig);
        square.anchorMin = new Vector2(0.5f, 0.15f);
        square.anchorMax = new Vector2(0.5f, 0.85f);
        var squareFitter = square.gameObject.AddComponent<AspectRatioFitter>();
        squareFitter.aspectMode = AspectRatioFitter.AspectMode.HeightControlsWidth;
        squareFitter.aspectRatio = 1f;
        // On a large tablet the square banner takes a smaller share of the height.
        square.gameObject.SetActive(false);
        IpadAncherChanger anchors = square.gameObject.AddComponent<IpadAncherChanger>();
        anchors.iphoneMini = square.anchorMin;
        anchors.iphoneMax = square.anchorMax;
        anchors.ipadMini = new Vector2(0.5f, 0.2f);
        anchors.ipadMax = new Vector2(0.5f, 0.8f);
        square.gameObject.SetActive(true);
        viewer.thumbnailDisplay_landscape = Backdrop(square);
        viewer.landscapeThumbnailRig = rig.gameObject;
        rig.gameObject.SetActive(false);

        // Under the loading card in the middle of the screen, above the dock.
        RectTransform card = ThemeFactory.Box("Thumbnail", backdrop, ThumbnailSide, ThumbnailSide);
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.5f);
        card.anchoredPosition = new Vector2(0f, ThumbnailCentreY);
        var thumbnail = card.gameObject.AddComponent<RawImage>();
        thumbnail.raycastTarget = false;
        ThemeFactory.Round(card, TavloTheme.RadiusPanel, shadow: true);
        card.gameObject.SetActive(false);
        viewer.selectedThumbnail = thumbnail;

        viewer.viewerCanvas = canvasObject;
        canvasObject.SetActive(false);
        // The banner's size follows the device's memory; the viewer is the only one to ask for it.
        if (DeviceMemoryClass.instance == null)
            viewer.gameObject.AddComponent<DeviceMemoryClass>();
    }

    /// <summary>A clear picture that shows once a banner is in it.</summary>
    private static RawImage Backdrop(RectTransform rect)
    {
        var image = rect.gameObject.AddComponent<RawImage>();
        image.color = new Color(1f, 1f, 1f, 0f);
        image.raycastTarget = false;
        return image;
    }
}
