/*
 * Creates one overlay canvas and puts two closed panels on it, handing both handlers back to the
 * caller. Panel gives each the same frame: docked above the bottom edge, inactive, and as tall as
 * its content. The control panel receives a list of templates that sit beside it on the canvas,
 * while the modify panel gets a row of tool buttons made by Tool. In both cases the handler's
 * fields are filled while the panel is still inactive, and the modify panel's setup call comes
 * after its buttons exist.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Panels;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Panels;

/// <summary>
/// Builds the object dock's control panel, with the view control templates, and its modify panel on a canvas of
/// their own over the viewer's HUD. Both start closed; the dock opens and closes them.
/// </summary>
public static class DockPanelsBuilder
{
    public const string CanvasName = "DockPanelsCanvas";

    /// <summary>Over the HUD (15) and the collection object panel (16), under the loading overlay (50).</summary>
    public const int SortingOrder = 17;

    /// <summary>
    /// Theme sizes and ObjectPanelBuilder's PanelBottom are scaled by Units because this canvas has
    /// its own, larger reference resolution.
    /// </summary>
    public const float Margin = TavloTheme.SpacingMedium * ControlParts.Units;
    public const float Padding = TavloTheme.SpacingLarge * ControlParts.Units * 0.75f;
    public const float PanelBottom = ObjectPanelBuilder.PanelBottom * ControlParts.Units;
    public const float ToolButtonSize = TavloTheme.TouchTarget * ControlParts.Units;

    public static (ControlPanelUIHandler Controls, ModifyPanelUIHandler Modify) Build()
    {
        // Asking for a RectTransform at creation is what makes the cast to RectTransform further
        // down valid.
        var go = new GameObject(CanvasName, typeof(RectTransform));
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ScreenSpaceUIHandler.TallPortrait;
        // Halfway between following the screen's width and its height, so a screen of another
        // shape than the reference changes the scale by a blend of both.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        var root = (RectTransform)go.transform;
        return (BuildControlPanel(root), BuildModifyPanel(root));
    }

    private static RectTransform Panel(string name, RectTransform root)
    {
        RectTransform rect = ThemeFactory.Rect(name, root);
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        // Both offsets share the same y, so the panel starts with no height. The fitter below then
        // sets it from the content, and the bottom pivot makes the panel grow upwards from
        // PanelBottom.
        rect.offsetMin = new Vector2(Margin, PanelBottom);
        rect.offsetMax = new Vector2(-Margin, PanelBottom);
        // Switched off before the components are added, so their start-up callbacks wait until the
        // panel is first opened. By then the builders have assigned the handler's fields.
        rect.gameObject.SetActive(false);
        ThemeFactory.Surface(rect, TavloTheme.Surface, TavloTheme.RadiusPanel * ControlParts.Units, shadow: true);
        var layout = rect.gameObject.AddComponent<VerticalLayoutGroup>();
        // RectOffset takes whole numbers, so the fraction of Padding is dropped.
        int padding = (int)Padding;
        layout.padding = new RectOffset(padding, padding, padding, padding);
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        rect.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return rect;
    }

    private static ControlPanelUIHandler BuildControlPanel(RectTransform root)
    {
        // The templates live beside the panel, since building the panel clears everything under it.
        List<Views.ViewUIControl> templates = ViewControlTemplates.Build(root);
        RectTransform rect = Panel("Control Panel", root);
        var panel = rect.gameObject.AddComponent<ControlPanelUIHandler>();
        // The handler gets the same template objects that stand on the canvas, so they have to
        // outlive the panel's rebuilding.
        panel.controlPrefabs = templates;
        return panel;
    }

    private static ModifyPanelUIHandler BuildModifyPanel(RectTransform root)
    {
        RectTransform rect = Panel("Modify Panel", root);
        RectTransform row = ThemeFactory.Rect("Tools", rect);
        // The button plus 1.6 caption sizes. The name under it is 1.4 caption sizes high, which
        // leaves 0.2 between the two.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = ToolButtonSize + ControlParts.CaptionSize * 1.6f;
        var tools = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        tools.childControlWidth = true;
        tools.childControlHeight = true;
        // The cells have no width of their own, so forced expansion is what shares the row equally
        // among the tools.
        tools.childForceExpandWidth = true;
        tools.childForceExpandHeight = true;

        var panel = rect.gameObject.AddComponent<ModifyPanelUIHandler>();
        panel.actualSizeButton = Tool(row, "Actual Size", ThemeIconShape.Ruler);
        panel.moveButton = Tool(row, "Move", ThemeIconShape.Move);
        panel.rotateButton = Tool(row, "Rotate", ThemeIconShape.Rotate);
        panel.scaleButton = Tool(row, "Scale", ThemeIconShape.Scale);
        panel.altitudeButton = Tool(row, "Altitude", ThemeIconShape.Altitude);
        // Must follow the button assignments, since the setup has no other source for them here.
        panel.SetupModificationPanelUI();
        return panel;
    }

    /// <summary>One tool: a round button whose accent disc shows while it is the chosen tool, with its name under it.</summary>
    private static TavloButton Tool(RectTransform row, string name, ThemeIconShape shape)
    {
        RectTransform cell = ThemeFactory.Rect(name + " Tool", row);
        RectTransform rect = ThemeFactory.Box(name + " Button", cell, ToolButtonSize, ToolButtonSize);
        // Fixed to the middle of the cell's top edge, so the button stays round however wide the
        // layout makes the cell.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        TavloButton button = ControlParts.Button(rect, TavloTheme.SurfaceMuted, ToolButtonSize / 2f);
        button.colors = ThemeFactory.States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        // The colours are copied, changed and written back. For a value type such as a colour
        // block, a change to the copy alone would not reach the button.
        var colours = button.colors;
        colours.disabledColor = new Color(0.96f, 0.97f, 0.98f, 0.5f);
        button.colors = colours;
        // Created before the icon, so it is drawn over the button's surface and under the icon. It
        // starts disabled, and the toggler and the icon tint below share this same graphic.
        RectTransform disc = ThemeFactory.Rect("Highlight", rect);
        Image highlight = ThemeFactory.Surface(disc, TavloTheme.Accent, ToolButtonSize / 2f, shadow: false);
        highlight.raycastTarget = false;
        highlight.enabled = false;
        ThemeIcon icon = ControlParts.Icon(rect, "Icon", shape, TavloTheme.TextPrimary, ToolButtonSize * 0.5f);
        var highlighter = rect.gameObject.AddComponent<HighlightGraphicToggler>();
        highlighter.highlightGraphic = highlight;
        rect.gameObject.AddComponent<ToolIconTint>().Bind(icon, highlight, button);

        RectTransform caption = ThemeFactory.Rect("Name", cell);
        // Moving just the top anchor down leaves the caption along the cell's bottom edge. This
        // counts on ThemeFactory.Rect starting stretched over its parent.
        caption.anchorMax = new Vector2(1f, 0f);
        caption.pivot = new Vector2(0.5f, 0f);
        caption.sizeDelta = new Vector2(0f, ControlParts.CaptionSize * 1.4f);
        ControlParts.Text(caption, name, ControlParts.CaptionSize, TavloTheme.TextSecondary, TextAlignmentOptions.Center);
        return button;
    }
}
