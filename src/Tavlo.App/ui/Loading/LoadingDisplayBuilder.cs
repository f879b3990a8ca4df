/*
 * Creates loading displays in code, assembling rectangles with ThemeFactory and wiring them into
 * the public fields of the component that drives them. EnsureViewerLoadingDisplays builds what the
 * viewer lacks, while BuildLoadingAnimation makes an indicator under any given parent. All three
 * builders get their fill from Bar, and LoadingBarFill moves it. The two canvas displays add their
 * component after the rectangles, fill in its fields and then call StopLoading, so they are
 * returned hidden.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Loading;

/// <summary>Builds the loading displays in the app's look: a spinner on a rounded card, an accent pill that fills.</summary>
public static class LoadingDisplayBuilder
{
    /// <summary>
    /// The card's canvas sorts one step above the pill's, so the card is in front if both are
    /// shown.
    /// </summary>
    public const int ScreenBarSortingOrder = 20;
    public const int SceneBarSortingOrder = 19;

    private const float BarHeight = 20f;
    private const float CardWidth = 560f;
    private const float CardHeight = 330f;
    private const float SceneBarBottom = 360f;
    private const float DotSize = 30f;
    private const float SpinnerSize = 104f;

    /// <summary>Adds the viewer's two loading bars and the progress animator where the scenes hold none yet.</summary>
    public static void EnsureViewerLoadingDisplays()
    {
        // Each display is tested on its own, so a scene that already holds one of them gets only
        // the others.
        if (ObjectScreenSpaceLoadingControl.Instance is null)
            BuildScreenSpaceLoadingControl();
        if (Object3DLoadingUI.Instance is null)
            BuildObject3DLoadingUI();
        if (ProgressAnimator.Instance is null)
            new GameObject("ProgressAnimator").AddComponent<ProgressAnimator>();
    }

    /// <summary>The centred loading card of 3D mode: a turning spinner, the percentage and the bar.</summary>
    public static ObjectScreenSpaceLoadingControl BuildScreenSpaceLoadingControl()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("ObjectLoadingCanvas", ScreenBarSortingOrder);
        RectTransform root = (RectTransform)canvas.transform;

        RectTransform notch = ThemeFactory.Rect("NotchArea", root);
        // A spacer of no height at the top edge; the control's Start gives it a height from the
        // screen's cut-out.
        notch.anchorMin = new Vector2(0f, 1f);
        notch.pivot = new Vector2(0.5f, 1f);
        notch.sizeDelta = Vector2.zero;

        // What gets hidden is this child and not the canvas, because the control sits on the
        // canvas object, which has to stay active.
        RectTransform loadingRoot = ThemeFactory.Rect("LoadingRoot", root);
        RectTransform card = ThemeFactory.Box("LoadingCard", loadingRoot, CardWidth, CardHeight);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);

        // Centred on its own middle, so that it turns in place.
        RectTransform spinner = ThemeFactory.Box("Spinner", card, SpinnerSize, SpinnerSize);
        spinner.anchorMin = spinner.anchorMax = new Vector2(0.5f, 1f);
        // Measured from the card's top edge down to the spinner's middle, so half its size is
        // added to leave the full large spacing above it.
        spinner.anchoredPosition = new Vector2(0f, -TavloTheme.SpacingLarge - SpinnerSize / 2f);
        ThemeFactory.Icon(spinner, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        spinner.gameObject.AddComponent<PopupSpinner>();

        // Rows are placed by hand from the card's top: the percentage covers 176 to 248 and the
        // bar 272 to 292, within the card's height of 330.
        RectTransform percentage = Row("Percentage", card, -176f, 72f);
        TavloText text = percentage.gameObject.AddComponent<TavloText>();
        text.text = "0%";
        text.fontSize = TavloTheme.FontTitle;
        text.color = TavloTheme.TextPrimary;
        text.alignment = TextAlignmentOptions.Center;
        text.raycastTarget = false;

        RectTransform track = Row("Track", card, -272f, BarHeight);
        // Changes only the left and right edges; the vertical offsets hold the position and height
        // that Row has set.
        track.offsetMin = new Vector2(TavloTheme.SpacingLarge, track.offsetMin.y);
        track.offsetMax = new Vector2(-TavloTheme.SpacingLarge, track.offsetMax.y);
        TavloProceduralImage fill = Bar(track);

        RectTransform swipe = ThemeFactory.Rect("SafeSwipeArea", root);
        swipe.anchorMax = new Vector2(1f, 0f);
        swipe.pivot = new Vector2(0.5f, 0f);
        swipe.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        // Starts hidden. The control's Start shows it when the safe area leaves room at the
        // bottom, except on tablets and Chromebooks.
        swipe.gameObject.SetActive(false);

        var control = canvas.gameObject.AddComponent<ObjectScreenSpaceLoadingControl>();
        control.loadingBar = fill;
        control.loadingRoot = loadingRoot.gameObject;
        control.notchArea = notch;
        control.safeSwipeArea = swipe.gameObject;
        control.text = text;
        // Has to follow the assignments above: StopLoading skips missing references, so an earlier
        // call would leave the card showing.
        control.StopLoading();
        return control;
    }

    /// <summary>The bar of the AR modes: a floating pill low on the screen, over the camera picture.</summary>
    public static Object3DLoadingUI BuildObject3DLoadingUI()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("Object3DLoadingCanvas", SceneBarSortingOrder);
        RectTransform panel = ThemeFactory.Box("LoadingPanel", canvas.transform, CardWidth, 112f);
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0f);
        panel.anchoredPosition = new Vector2(0f, SceneBarBottom);
        // The radius is half the panel's height of 112, which makes the ends fully round.
        ThemeFactory.Surface(panel, TavloTheme.Surface, 56f, shadow: true);
        CanvasGroup group = panel.gameObject.AddComponent<CanvasGroup>();
        // The pill only informs, so touches pass through it to the scene behind.
        group.interactable = false;
        group.blocksRaycasts = false;

        RectTransform spinner = ThemeFactory.Box("Spinner", panel, 64f, 64f);
        spinner.anchorMin = spinner.anchorMax = new Vector2(0f, 0.5f);
        spinner.anchoredPosition = new Vector2(TavloTheme.SpacingLarge + 32f, 0f);
        ThemeFactory.Icon(spinner, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        spinner.gameObject.AddComponent<PopupSpinner>();

        RectTransform track = ThemeFactory.Box("Track", panel, 0f, BarHeight);
        track.anchorMin = new Vector2(0f, 0.5f);
        track.anchorMax = new Vector2(1f, 0.5f);
        // Leaves room on the left for a margin, the spinner's 64 and a second margin, and on the
        // right for one margin. The vertical offsets centre the bar's height on the panel's
        // middle.
        track.offsetMin = new Vector2(TavloTheme.SpacingLarge * 2f + 64f, -BarHeight / 2f);
        track.offsetMax = new Vector2(-TavloTheme.SpacingLarge, BarHeight / 2f);
        TavloProceduralImage fill = Bar(track);

        var loading = canvas.gameObject.AddComponent<Object3DLoadingUI>();
        loading.loadingBar = fill;
        loading.canvasGroup = group;
        // Hides the pill through the canvas group's alpha, so its objects stay active, unlike
        // those of the card.
        loading.StopLoading();
        return loading;
    }

    /// <summary>
    /// The indicator of loading screens, centred in its parent: a turning spinner, the alternative bouncing dots,
    /// the fill bar of Chromebooks and the loading text below them.
    /// </summary>
    public static TavloLoadingAnimation BuildLoadingAnimation(Transform parent)
    {
        RectTransform root = ThemeFactory.Box("TavloLoadingAnimation", parent, 520f, 260f);

        // The spinner, the dots and the bar are alternatives sharing one root. Only the spinner is
        // left active here; the other two are switched off once built, and the animation component
        // gets a reference to each.
        RectTransform original = ThemeFactory.Box("OriginalLoadingAnimation", root, 120f, 120f);
        original.anchoredPosition = new Vector2(0f, 50f);
        ThemeFactory.Icon(original, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        original.gameObject.AddComponent<PopupSpinner>();

        // Wide enough for three dots and the two gaps between them. Dot i starts at i * (DotSize +
        // gap), so the last one ends exactly at the right edge.
        RectTransform bread = ThemeFactory.Box("BreadLoadingAnimation", root, 3f * DotSize + 2f * TavloTheme.SpacingMedium, DotSize);
        bread.anchoredPosition = new Vector2(0f, 30f);
        for (int i = 0; i < 3; i++)
        {
            RectTransform dot = ThemeFactory.Box("Dot" + i, bread, DotSize, DotSize);
            // BouncingDots keeps each dot's x but overwrites its y with 0 or more, so the dots are
            // anchored at the bottom, where 0 is their resting place.
            dot.anchorMin = dot.anchorMax = new Vector2(0f, 0f);
            dot.pivot = new Vector2(0f, 0f);
            dot.anchoredPosition = new Vector2(i * (DotSize + TavloTheme.SpacingMedium), 0f);
            ThemeFactory.Surface(dot, TavloTheme.Accent, DotSize / 2f, shadow: false);
        }
        // The component moves every RectTransform child of this object, so anything else placed
        // under it would bounce too.
        bread.gameObject.AddComponent<BouncingDots>();
        bread.gameObject.SetActive(false);

        RectTransform lame = ThemeFactory.Box("LameLoadingBar", root, 440f, BarHeight);
        lame.anchoredPosition = new Vector2(0f, 50f);
        TavloProceduralImage lameFill = Bar(lame);
        lame.gameObject.SetActive(false);

        RectTransform label = ThemeFactory.Box("LoadingText", root, 520f, 64f);
        label.anchoredPosition = new Vector2(0f, -70f);
        Text text = ThemeFactory.Label(label, "Loading...", TavloTheme.FontBody, TavloTheme.TextSecondary);

        var animation = root.gameObject.AddComponent<TavloLoadingAnimation>();
        animation.lameLoadingBar = lame.gameObject;
        animation.lameLoadingFillBar = lameFill;
        animation.originalLoadingAnimation = original.gameObject;
        animation.breadLoadingAnimation = bread.gameObject;
        animation.loadingTextReference = text;
        return animation;
    }

    /// <summary>A muted rounded track made of the given rectangle, with the accent fill that grows from its left.</summary>
    private static TavloProceduralImage Bar(RectTransform track)
    {
        ThemeFactory.Surface(track, TavloTheme.SurfaceMuted, BarHeight / 2f, shadow: false);
        RectTransform fillRect = ThemeFactory.Rect("Fill", track);
        fillRect.pivot = new Vector2(0f, 0.5f);
        TavloProceduralImage fill = fillRect.gameObject.AddComponent<TavloProceduralImage>();
        fill.color = TavloTheme.Accent;
        // The fill amount takes effect only on a filled image, and the horizontal method makes it
        // run along the track.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        // The fill has the same radius as its track, half the bar's height, so both have matching
        // round ends.
        fillRect.gameObject.AddComponent<RoundedCorners>().radius = BarHeight / 2f;
        // Starts empty, with both the fill amount and the right anchor at 0. At 0.25 the right
        // anchor stands at a quarter of the track.
        LoadingBarFill.Set(fill, 0f);
        return fill;
    }

    /// <summary>A band across the card at a distance from its top.</summary>
    private static RectTransform Row(string name, RectTransform card, float top, float height)
    {
        RectTransform row = ThemeFactory.Rect(name, card);
        row.anchorMin = new Vector2(0f, 1f);
        row.anchorMax = new Vector2(1f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(0f, height);
        // Anchors and pivot lie on the top edge, so this is the offset of the row's own top and is
        // negative going down: -176 puts it 176 below the card's top.
        row.anchoredPosition = new Vector2(0f, top);
        return row;
    }
}
