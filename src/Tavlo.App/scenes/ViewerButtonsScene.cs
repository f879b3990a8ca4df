/*
 * Builds the viewer's buttons under the HUD and connects them to the objects that drive them.
 * Build makes the bar with its control, fills a column and a row with pills, adds the utility
 * panel beside the bar, then wires the clicks and hides most pills. The finished parts are shared
 * through fields set here on the viewer, the HUD and the bar, so each must be assigned before a
 * later step reads it: the panel takes its torch from the bar, and the hiding loop reads the bar's
 * roots. The press filter comes last because it needs the rects of all the areas.
 */
using Tavlo.App.Modes;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The viewer's button bar on the HUD: a column of tool pills on the right (tools, actual size, pedestal, labels,
/// torch), the stamp or place and delete pills in a row above the object dock, the utility panel that the
/// tools pill opens, and the press filter that keeps drags off these areas. Every button starts hidden; the
/// viewer shows the ones its mode and selection call for.
/// </summary>
public static class ViewerButtonsScene
{
    public const string BarName = "Object View Buttons";
    public const float PillWidth = 300f;
    /// <summary>
    /// Used by both the tool column and the utility panel, so the two start at the same height
    /// under the title strip.
    /// </summary>
    public const float ColumnTop = ScreenSpaceUIScene.TitleStripHeight + TavloTheme.SpacingMedium;
    /// <summary>The stamp row stands above the object dock, beside the record button, so that it covers none of the dock's buttons.</summary>
    public const float RowBottom = DockScene.DockBottom + DockScene.DockHeight + TavloTheme.SpacingMedium;

    public static ObjectViewButtonsControl Build(ObjectViewManager viewer, HUDScreenUIHandler hud)
    {
        var hudRect = (RectTransform)hud.transform;
        RectTransform barRect = ThemeFactory.Rect(BarName, hudRect);
        var bar = barRect.gameObject.AddComponent<ObjectViewButtonsControl>();
        hud.viewerButtons = barRect.gameObject;
        // Read once, and before BuildUtilityPanel, which copies this field into the panel. An
        // instance set later would reach neither of them.
        bar.torch = PerformanceControlVuforia.ins;

        RectTransform column = Column(barRect);
        bar.utilityButton = Pill(column, "Tools Button", "Tools", ThemeIconShape.Menu, out _, out _);
        bar.rwsButton = Pill(column, "Actual Size Button", "Actual Size", null, out _, out bar.rwsButtonText);
        bar.rwsButtonRoot = bar.rwsButton.gameObject;
        // Pill hands out its background surface, not a drawn icon, so that surface is what the
        // control's icon field holds. The same goes for the torch and delete pills.
        bar.pedestalButton = Pill(column, "Pedestal Button", "Pedestal\nOff", null, out bar.pedestalButtonIcon, out bar.pedestalButtonText);
        bar.pedestalButtonRoot = bar.pedestalButton.gameObject;
        bar.toggleLabelsButton = Pill(column, "Labels Button", "Labels", ThemeIconShape.Eye, out _, out _);
        bar.toggleLabelsRoot = bar.toggleLabelsButton.gameObject;
        bar.flashlightButton = Pill(column, "Flashlight Button", "Torch", null, out bar.flashlightButtonIcon, out _);
        bar.flashlightButtonRoot = bar.flashlightButton.gameObject;

        RectTransform row = Row(barRect, "Stamp Row", RowBottom, TavloTheme.SpacingMedium);
        bar.deleteButton = Pill(row, "Delete Button", "Clear All", ThemeIconShape.Trash, out bar.deleteButtonIcon, out bar.deleteButtonText);
        bar.deleteButtonRoot = bar.deleteButton.gameObject;
        bar.stampButton = Pill(row, "Stamp Button", "Stamp", ThemeIconShape.Plus, out bar.stampButtonImage, out bar.stampPlaceText, primary: true);
        bar.stampButtonRoot = bar.stampButton.gameObject;

        // The panel is a child of the HUD and not of the bar, so hiding the bar's object does not
        // hide it. As the later sibling it draws over the tool column.
        UtilityPanelControl panel = BuildUtilityPanel(hudRect, bar);

        bar.utilityButton.onClick.AddListener(viewer.OnUtilityButtonPressed);
        bar.flashlightButton.onClick.AddListener(bar.OnFlashlightPressed);
        bar.toggleLabelsButton.onClick.AddListener(bar.OnToggleLabels);
        bar.rwsButton.onClick.AddListener(bar.OnRealWorldSizeButtonPressed);
        bar.stampButton.onClick.AddListener(viewer.OnStampPlaceButtonPressed);
        // The tools pill is not in this list, so it stays active within the bar. The loop relies
        // on every root having been assigned above; a null would throw here.
        foreach (GameObject? root in new[] { bar.flashlightButtonRoot, bar.toggleLabelsRoot, bar.rwsButtonRoot, bar.pedestalButtonRoot, bar.deleteButtonRoot, bar.stampButtonRoot })
            root!.SetActive(false);

        viewer.buttonsControl = bar;
        viewer.utilityPanelControl = panel;
        // Stands one pill height and one gap above the stamp row, so the two never overlap: with a
        // row bottom of 300, pills 96 high and a gap of 24, it starts at 420.
        RectTransform menuRow = ManipulateMenuScene.Build(barRect, bar, RowBottom + TavloTheme.TouchTarget + TavloTheme.SpacingMedium);
        ActualSizeScene.Build(hudRect);
        BuildPressFilter(column, row, (RectTransform)panel.transform, menuRow);
        return bar;
    }

    /// <summary>
    /// The column hangs from the parent's top right corner and grows downwards. Hidden pills are
    /// skipped by the layout, so the visible ones close up without gaps.
    /// </summary>
    private static RectTransform Column(RectTransform parent)
    {
        RectTransform column = ThemeFactory.Rect("Tool Column", parent);
        column.anchorMin = column.anchorMax = column.pivot = new Vector2(1f, 1f);
        column.anchoredPosition = new Vector2(-TavloTheme.SpacingMedium, -ColumnTop);
        column.sizeDelta = new Vector2(PillWidth, 0f);
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = TavloTheme.SpacingSmall;
        layout.childControlWidth = true;
        // Heights are not controlled, so each pill keeps the height of its own sizeDelta, while
        // its width is set to the column's.
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        layout.childAlignment = TextAnchor.UpperRight;
        // Replaces the starting height of 0 with the visible pills' total: three pills 96 high
        // with gaps of 12 give 312.
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return column;
    }

    /// <summary>A row of pills centred at the bottom of the parent, as wide as its pills.</summary>
    internal static RectTransform Row(RectTransform parent, string name, float bottom, float spacing)
    {
        RectTransform row = ThemeFactory.Rect(name, parent);
        // Anchors and pivot share the bottom centre, so the row widens equally to both sides as
        // pills appear. One pill stands centred; two make the row 600 wide plus the spacing.
        row.anchorMin = row.anchorMax = row.pivot = new Vector2(0.5f, 0f);
        row.anchoredPosition = new Vector2(0f, bottom);
        row.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = spacing;
        // The reverse of the column: pills keep their own width, and the row sets their height.
        layout.childControlWidth = false;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.MiddleCenter;
        row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        return row;
    }

    /// <summary>
    /// A rounded pill with an icon and a caption. Its surface doubles as the button's image, so a state that
    /// swaps sprites leaves the look of the pill alone while its caption tells the state.
    /// </summary>
    internal static Button Pill(RectTransform parent, string name, string caption, ThemeIconShape? shape, out Image surface, out Text label, bool primary = false)
    {
        RectTransform rect = ThemeFactory.Rect(name, parent);
        // The height is given twice because the two containers read different values: the column
        // leaves the sizeDelta as it is, while the row controls heights and takes the preferred
        // height. A change has to be made to both.
        rect.sizeDelta = new Vector2(PillWidth, TavloTheme.TouchTarget);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = TavloTheme.TouchTarget;
        // White, because the button multiplies its state colours into the surface; any other base
        // would tint them all. A radius of half the height makes the ends fully round.
        surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.TouchTarget / 2f, shadow: true);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = primary
            ? ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed)
            : ThemeFactory.States(TavloTheme.Surface, TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);
        Color ink = primary ? TavloTheme.TextOnAccent : TavloTheme.TextPrimary;
        RectTransform text = ThemeFactory.Rect("Caption", rect);
        // Leaves the caption clear of the icon. With a touch target of 100 the icon is 45 wide and
        // centred 45 from the left, so it ends at 67.5 and the caption starts at 80.
        float iconRoom = shape is null ? TavloTheme.SpacingMedium : TavloTheme.TouchTarget * 0.8f;
        text.offsetMin = new Vector2(iconRoom, 0f);
        text.offsetMax = new Vector2(-TavloTheme.SpacingMedium, 0f);
        label = ThemeFactory.Label(text, caption, TavloTheme.FontCaption, ink, bold: true);
        if (shape is { } iconShape)
        {
            RectTransform icon = ThemeFactory.Box("Icon", rect, TavloTheme.TouchTarget * 0.45f, TavloTheme.TouchTarget * 0.45f);
            icon.anchorMin = icon.anchorMax = new Vector2(0f, 0.5f);
            icon.anchoredPosition = new Vector2(TavloTheme.TouchTarget * 0.45f, 0f);
            ThemeFactory.Icon(icon, iconShape, ink).strokeWidth = 2.6f;
        }
        return button;
    }

    /// <summary>A card under the tool column with the torch switch, clearing every copy and switching the camera.</summary>
    private static UtilityPanelControl BuildUtilityPanel(RectTransform hudRect, ObjectViewButtonsControl bar)
    {
        RectTransform card = ThemeFactory.Rect("Utility Panel", hudRect);
        card.anchorMin = card.anchorMax = card.pivot = new Vector2(1f, 1f);
        // The same corner and offset as the tool column, so the open panel covers the column's
        // upper part.
        card.anchoredPosition = new Vector2(-TavloTheme.SpacingMedium, -ColumnTop);
        card.sizeDelta = new Vector2(PillWidth + 2f * TavloTheme.SpacingMedium, 0f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        var layout = card.gameObject.AddComponent<VerticalLayoutGroup>();
        // RectOffset takes whole numbers, so any fraction of the spacing is cut off.
        int pad = (int)TavloTheme.SpacingSmall;
        layout.padding = new RectOffset(pad, pad, pad, pad);
        layout.spacing = TavloTheme.SpacingSmall;
        // The rows are stretched to the card's inner width, which overrides their own 300: with
        // spacings of 24 and 12 that is 300 + 48 - 24 = 324.
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandHeight = false;
        card.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Switched off before the control and the toggle are added. Components on an inactive
        // object do not wake until it is first shown, and by then the fields below are filled.
        card.gameObject.SetActive(false);

        var panel = card.gameObject.AddComponent<UtilityPanelControl>();
        panel.torch = bar.torch;
        panel.flashlightButton = PanelRow(card, "Torch Row", "Torch", out GameObject torchOn);
        // Ties the torch row's check mark to its button. The other rows discard their marks, which
        // stay hidden.
        var toggle = panel.flashlightButton.gameObject.AddComponent<ToggleObjects>();
        toggle.selectedImage = torchOn;
        toggle.buttonComponent = panel.flashlightButton;
        panel.flashlightToggle = toggle;
        panel.clearButton = PanelRow(card, "Clear Row", "Clear All", out _);
        panel.switchCamButton = PanelRow(card, "Switch Camera Row", "Switch Camera", out _);
        Button close = PanelRow(card, "Close Row", "Close", out _);
        panel.closeButton = close.gameObject;

        panel.flashlightButton.onClick.AddListener(panel.OnFlashlightButtonPressed);
        // Listeners run in the order they were added, so the copies are cleared first and the
        // panel closes afterwards.
        panel.clearButton.onClick.AddListener(panel.OnClearButtonPressed);
        panel.clearButton.onClick.AddListener(panel.Close);
        panel.switchCamButton.onClick.AddListener(panel.OnSwitchCamButtonPressed);
        close.onClick.AddListener(panel.Close);
        return panel;
    }

    /// <summary>
    /// One row of the utility panel. The check mark at its right end is handed out inactive, and it
    /// is up to the caller to keep it for a toggle or discard it.
    /// </summary>
    private static Button PanelRow(RectTransform card, string name, string caption, out GameObject check)
    {
        RectTransform rect = ThemeFactory.Rect(name, card);
        rect.sizeDelta = new Vector2(PillWidth, TavloTheme.TouchTarget);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = TavloTheme.TouchTarget;
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, shadow: false);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.AccentSoft);
        RectTransform text = ThemeFactory.Rect("Caption", rect);
        text.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        ThemeFactory.Label(text, caption, TavloTheme.FontCaption, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);
        RectTransform mark = ThemeFactory.Box("On", rect, TavloTheme.TouchTarget * 0.4f, TavloTheme.TouchTarget * 0.4f);
        // Anchored to the middle of the right edge, with its centre one mark width inside: for a
        // touch target of 100 the mark is 40 wide and ends 20 short of the edge.
        mark.anchorMin = mark.anchorMax = new Vector2(1f, 0.5f);
        mark.anchoredPosition = new Vector2(-TavloTheme.TouchTarget * 0.4f, 0f);
        ThemeFactory.Icon(mark, ThemeIconShape.Check, TavloTheme.Accent).strokeWidth = 3f;
        mark.gameObject.SetActive(false);
        check = mark.gameObject;
        return button;
    }

    /// <summary>
    /// The filter sits at the centre of a canvas of its own without scaling, so its units are screen pixels, and
    /// refuses drags that start on the bar's column, its row or the open utility panel.
    /// </summary>
    private static void BuildPressFilter(params RectTransform[] areas)
    {
        // Created without a parent, so it is not hidden or destroyed together with the HUD, and
        // each call makes another one.
        var filterObject = new GameObject("Valid Click Filter", typeof(RectTransform));
        var canvas = filterObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var filter = filterObject.AddComponent<ValidClickHelper>();
        // Hands over the rects themselves instead of measured bounds, because the column, the rows
        // and the card only get their real size once layout has run.
        foreach (RectTransform area in areas)
            filter.invalidClickAreas.Add(area);
    }
}
