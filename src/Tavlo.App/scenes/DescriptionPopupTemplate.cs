/*
 * Assembles the popup's object tree in code and hands its parts to a DescriptionPopupUIHandler on
 * the panel, which Build returns. Build makes the canvas, the overlay and the panel, then fills
 * the panel's column from top to bottom, because the layout group places the parts in the order
 * they are added. The small helpers below it shape one rectangle, text, button or dot each. The
 * overlay, the panel and the dot template are left inactive, so nothing shows until they are
 * switched on.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the description popup on a canvas of its own: a dark overlay, a rounded panel with a heading, a paged
/// body, and the page controls (previous, one dot per page, next) under it, with a close button in its corner.
/// </summary>
public static class DescriptionPopupTemplate
{
    public const string CanvasName = "DescriptionPopupCanvas";

    /// <summary>Over the catalogue's share popup (30), under the loading overlay (50).</summary>
    public const int SortingOrder = 31;

    /// <summary>
    /// Width of the whole panel; the column inside it is narrower by SpacingLarge on both sides.
    /// </summary>
    public const float PanelWidth = 960f;
    public const float BodyHeight = 640f;
    public const float PageButtonSize = 96f;

    public static DescriptionPopupUIHandler Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        var root = (RectTransform)canvas.transform;
        // The overlay is added before the panel, so it draws behind it. The two are siblings, so
        // each has to be switched on and off on its own.
        RectTransform overlay = ThemeFactory.Rect("Dark Overlay", root);
        ThemeFactory.Fill(overlay, TavloTheme.Backdrop);
        overlay.gameObject.SetActive(false);

        // The height of 0 is only a start: the size fitter below sets it from the column, which is
        // the padding, the heading, the body, the page controls and the gaps between them.
        RectTransform panel = ThemeFactory.Box("Description Popup", root, PanelWidth, 0f);
        panel.gameObject.SetActive(false);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        var layout = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // RectOffset takes whole numbers, so the cast drops any fraction of the spacing.
        int padding = (int)TavloTheme.SpacingLarge;
        layout.padding = new RectOffset(padding, padding, padding, padding);
        layout.spacing = TavloTheme.SpacingMedium;
        layout.childControlWidth = true;
        // The parts keep their own heights, so that a very tall popup can hold its body to a fixed one.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        panel.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        TavloText heading = Text(Part("Heading", panel, TavloTheme.FontTitle * 1.6f), TavloTheme.FontTitle, TavloTheme.TextPrimary);
        // Replaces the top-left alignment that Text gives, so this has to come after that call.
        heading.alignment = TextAlignmentOptions.Left;
        TavloText body = Text(Part("Body", panel, BodyHeight), TavloTheme.FontBody, TavloTheme.TextSecondary);
        // Text longer than the fixed body height is split into pages instead of running out of the
        // box or stretching the panel.
        body.overflowMode = TextOverflowModes.Page;

        RectTransform controls = Part("Page Controls", panel, PageButtonSize);
        TavloButton previous = PageButton(controls, "Previous", ThemeIconShape.Back, 0f);
        TavloButton next = PageButton(controls, "Next", ThemeIconShape.Forward, 1f);
        RectTransform dots = ThemeFactory.Rect("Page Toggles", controls);
        // Keeps the strip of dots clear of the buttons: each side is inset by one button's width
        // (96) plus a medium gap.
        dots.offsetMin = new Vector2(PageButtonSize + TavloTheme.SpacingMedium, 0f);
        dots.offsetMax = new Vector2(-PageButtonSize - TavloTheme.SpacingMedium, 0f);
        var row = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingSmall;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The row only places the dots and leaves their size alone, so they stay round and gather
        // in the middle however many there are.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;

        RectTransform close = ThemeFactory.Box("Close", panel, PageButtonSize, PageButtonSize);
        // The button is a child of the panel, so without this the column would place it as a
        // further part under the page controls and grow the panel.
        close.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        close.anchorMin = close.anchorMax = new Vector2(1f, 1f);
        // Puts the button's pivot 72 units (96 * 0.75) left of and below the panel's top right
        // corner.
        close.anchoredPosition = new Vector2(-PageButtonSize * 0.75f, -PageButtonSize * 0.75f);
        TavloButton closeButton = IconButton(close, ThemeIconShape.Cross, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary);

        // The panel is already inactive here, so the handler does not wake before its fields below
        // are set.
        var popup = panel.gameObject.AddComponent<DescriptionPopupUIHandler>();
        popup.headingText = heading;
        popup.infoBodyText = body;
        popup.pageControlsParentObject = controls.gameObject;
        popup.previousButton = previous;
        popup.nextButton = next;
        popup.toggleParent = dots;
        // The template hangs under the canvas root and not in the row, so it is not counted among
        // the dots there.
        popup.togglePrefab = Dot(root);
        popup.darkOverlay = overlay.gameObject;
        popup.closeButton = closeButton;
        return popup;
    }

    /// <summary>A part of the popup's column: as wide as the column, of its own height.</summary>
    private static RectTransform Part(string name, RectTransform panel, float height)
    {
        RectTransform rect = ThemeFactory.Rect(name, panel);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        // The anchors span the panel's width but share one height, so a width of 0 means as wide
        // as the panel, while the height is taken as given.
        rect.sizeDelta = new Vector2(0f, height);
        return rect;
    }

    private static TavloText Text(RectTransform rect, float size, Color colour)
    {
        var text = rect.gameObject.AddComponent<TavloText>();
        text.fontSize = size;
        text.color = colour;
        text.alignment = TextAlignmentOptions.TopLeft;
        // Text takes no taps, so it cannot block what lies beneath it.
        text.raycastTarget = false;
        return text;
    }

    private static TavloButton PageButton(RectTransform controls, string name, ThemeIconShape shape, float side)
    {
        RectTransform rect = ThemeFactory.Box(name, controls, PageButtonSize, PageButtonSize);
        // One value sets the anchor and the pivot, so at position zero the button sits flush
        // inside its edge: 0 is the left end of the row, 1 the right.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(side, 0.5f);
        rect.anchoredPosition = Vector2.zero;
        return IconButton(rect, shape, TavloTheme.Accent, TavloTheme.TextOnAccent);
    }

    private static TavloButton IconButton(RectTransform rect, ThemeIconShape shape, Color background, Color iconColour)
    {
        // Reads the size from sizeDelta, so the rectangle needs a fixed size before this call.
        // Half the width as radius turns a square into a circle: 96 gives a radius of 48 and an
        // icon of 48.
        Image surface = ThemeFactory.Surface(rect, background, rect.sizeDelta.x / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        RectTransform icon = ThemeFactory.Box("Icon", rect, rect.sizeDelta.x * 0.5f, rect.sizeDelta.y * 0.5f);
        ThemeFactory.Icon(icon, shape, iconColour).strokeWidth = 3f;
        return button;
    }

    /// <summary>One page's dot: grey while off, the accent while its page shows.</summary>
    private static GameObject Dot(RectTransform root)
    {
        RectTransform dot = ThemeFactory.Box("Page Toggle", root, 24f, 24f);
        Image off = ThemeFactory.Surface(dot, TavloTheme.Disabled, 12f, shadow: false);
        var toggle = dot.gameObject.AddComponent<TavloToggle>();
        toggle.targetGraphic = off;
        toggle.toggleTransition = ToggleTransition.None;
        // The dot only shows the state; taps on it do not change the page.
        toggle.interactable = false;
        RectTransform on = ThemeFactory.Rect("On", dot);
        // The toggle shows this graphic only while it is on, covering the grey circle of the same
        // size and radius.
        toggle.graphic = ThemeFactory.Surface(on, TavloTheme.Accent, 12f, shadow: false);
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }
}
