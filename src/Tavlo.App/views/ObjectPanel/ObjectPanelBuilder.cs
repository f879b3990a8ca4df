using Tavlo.App.Scenes.Panels;
using Tavlo.App.UI.Panels;
using Tavlo.App.Browser;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// Builds the collection object panel on a screen canvas of its own over the viewer's HUD, with the paged row of
/// the collection's objects, above the object dock, whose objects button shows and hides it.
/// </summary>
public static class ObjectPanelBuilder
{
    public const string CanvasName = "ObjectPanelCanvas";

    /// <summary>Over the HUD (15), under the loading overlay (50) and the popups.</summary>
    public const int SortingOrder = 16;

    public const float PanelBottom = DockScene.DockBottom + DockScene.DockHeight + TavloTheme.SpacingMedium;
    public const float PanelHeight = 640f;
    public const float TitleHeight = 110f;
    public const float PagerHeight = 100f;
    public const float TileWidth = 228f;
    public const float TileHeight = 340f;

    public static ObjectPanelUIHandler Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        var root = (RectTransform)canvas.transform;
        ObjectPanelUIHandler panel = BuildPanel(root);
        if (LumacleObjectDockUIHandler.Instance is { } dock)
        {
            dock.objectPanelUIHandler = panel;
            // The control and modify panels take the places the dock keeps for them.
            (ControlPanelUIHandler controls, ModifyPanelUIHandler modify) = DockPanelsBuilder.Build();
            dock.controlPanelUIHandler = Replace(dock.controlPanelUIHandler, controls.gameObject);
            dock.modifyPanelUIHandler = Replace(dock.modifyPanelUIHandler, modify.gameObject);
        }
        return panel;
    }

    private static GameObject Replace(GameObject? slot, GameObject panel)
    {
        if (slot != null)
            EngineObject.Destroy(slot);
        return panel;
    }

    private static ObjectPanelUIHandler BuildPanel(RectTransform root)
    {
        RectTransform rect = ThemeFactory.Rect("Collection Object Panel", root);
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.offsetMin = new Vector2(TavloTheme.SpacingMedium, PanelBottom);
        rect.offsetMax = new Vector2(-TavloTheme.SpacingMedium, PanelBottom + PanelHeight);
        ThemeFactory.Surface(rect, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        var group = rect.gameObject.AddComponent<CanvasGroup>();

        RectTransform title = ThemeFactory.Rect("Collection Title", rect);
        title.anchorMin = new Vector2(0f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        title.offsetMin = new Vector2(TavloTheme.SpacingLarge, -TitleHeight);
        title.offsetMax = new Vector2(-TavloTheme.SpacingLarge, 0f);
        var titleText = title.gameObject.AddComponent<TavloText>();
        titleText.fontSize = TavloTheme.FontTitle;
        titleText.color = TavloTheme.TextPrimary;
        titleText.alignment = TextAlignmentOptions.Center;
        titleText.raycastTarget = false;

        TavloScrollRect scroll = BuildPages(rect, out ObjectPanelTiles tiles);
        PaginationScrollUIManager pager = BuildPager(rect, scroll);

        rect.gameObject.SetActive(false);
        var handler = rect.gameObject.AddComponent<ObjectPanelUIHandler>();
        handler.paginationManager = pager;
        handler.collectionTitleText = titleText;
        handler.canvasGroup = group;
        handler.tiles = tiles;
        handler.DisablePanel();
        rect.gameObject.SetActive(true);
        return handler;
    }

    private static TavloScrollRect BuildPages(RectTransform panel, out ObjectPanelTiles tiles)
    {
        RectTransform viewport = ThemeFactory.Rect("Pages", panel);
        viewport.offsetMin = new Vector2(TavloTheme.SpacingSmall, PagerHeight);
        viewport.offsetMax = new Vector2(-TavloTheme.SpacingSmall, -TitleHeight);
        viewport.gameObject.AddComponent<RectMask2D>();

        RectTransform content = ThemeFactory.Rect("Tiles", viewport);
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.offsetMin = Vector2.zero;
        content.offsetMax = Vector2.zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        int inset = (int)TavloTheme.SpacingSmall;
        row.padding = new RectOffset(inset, inset, inset, inset);
        row.spacing = TavloTheme.SpacingMedium;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        tiles = content.gameObject.AddComponent<ObjectPanelTiles>();
        tiles.template = BuildTileTemplate(panel);

        var scroll = viewport.gameObject.AddComponent<TavloScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }

    private static ObjectPanelTile BuildTileTemplate(RectTransform parent)
    {
        RectTransform rect = ThemeFactory.Box("Object Tile", parent, TileWidth, TileHeight);
        rect.gameObject.SetActive(false);
        Button button = ThemeFactory.FlatButton(rect, TavloTheme.SurfaceMuted);

        RectTransform picture = ThemeFactory.Box("Thumbnail", rect, TileWidth - 2f * TavloTheme.SpacingSmall, TileWidth - 2f * TavloTheme.SpacingSmall);
        picture.anchorMin = picture.anchorMax = new Vector2(0.5f, 1f);
        picture.pivot = new Vector2(0.5f, 1f);
        picture.anchoredPosition = new Vector2(0f, -TavloTheme.SpacingSmall);
        ThemeFactory.Surface(picture, TavloTheme.AccentSoft, TavloTheme.RadiusSmall, shadow: false).raycastTarget = false;
        RectTransform globe = ThemeFactory.Box("Placeholder", picture, TileWidth * 0.35f, TileWidth * 0.35f);
        ThemeFactory.Icon(globe, ThemeIconShape.Globe, TavloTheme.Accent).strokeWidth = 2.4f;
        var image = ThemeFactory.Rect("Picture", picture).gameObject.AddComponent<RawImage>();
        image.raycastTarget = false;

        RectTransform name = ThemeFactory.Rect("Name", rect);
        name.anchorMax = new Vector2(1f, 0f);
        name.offsetMin = new Vector2(TavloTheme.SpacingSmall, TavloTheme.SpacingSmall);
        name.offsetMax = new Vector2(-TavloTheme.SpacingSmall, TileHeight - TileWidth);
        Text nameText = ThemeFactory.Label(name, "", TavloTheme.FontCaption, TavloTheme.TextPrimary, bold: true);

        RectTransform mark = ThemeFactory.Box("Current", rect, 52f, 52f);
        mark.anchorMin = mark.anchorMax = new Vector2(1f, 1f);
        mark.anchoredPosition = new Vector2(-34f, -34f);
        ThemeFactory.Surface(mark, TavloTheme.Accent, 26f, shadow: false).raycastTarget = false;
        RectTransform check = ThemeFactory.Box("Check", mark, 30f, 30f);
        ThemeFactory.Icon(check, ThemeIconShape.Check, TavloTheme.TextOnAccent).strokeWidth = 3f;

        var tile = rect.gameObject.AddComponent<ObjectPanelTile>();
        tile.button = button;
        tile.nameText = nameText;
        tile.thumbnail = image;
        tile.currentMark = mark.gameObject;
        return tile;
    }

    private static PaginationScrollUIManager BuildPager(RectTransform panel, TavloScrollRect scroll)
    {
        RectTransform bar = ThemeFactory.Rect("Pager", panel);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        bar.offsetMax = new Vector2(-TavloTheme.SpacingMedium, PagerHeight);
        bar.gameObject.SetActive(false);
        var pager = bar.gameObject.AddComponent<PaginationScrollUIManager>();
        pager.scroll = scroll;
        pager.content = scroll.content;

        RectTransform dotsRect = ThemeFactory.Box("Page Dots", bar, 400f, 28f);
        var dotsLayout = dotsRect.gameObject.AddComponent<HorizontalLayoutGroup>();
        dotsLayout.spacing = TavloTheme.SpacingSmall;
        dotsLayout.childAlignment = TextAnchor.MiddleCenter;
        dotsLayout.childControlWidth = false;
        dotsLayout.childControlHeight = false;
        dotsLayout.childForceExpandWidth = false;
        dotsLayout.childForceExpandHeight = false;
        var dots = dotsRect.gameObject.AddComponent<ToggleGroup>();
        dots.allowSwitchOff = true;
        pager.toggleContainer = dots;

        RectTransform dot = ThemeFactory.Box("Page Dot", bar, 22f, 22f);
        Image off = ThemeFactory.Surface(dot, TavloTheme.Disabled, 11f, shadow: false);
        var toggle = dot.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.toggleTransition = ToggleTransition.None;
        RectTransform on = ThemeFactory.Rect("On", dot);
        toggle.graphic = ThemeFactory.Surface(on, TavloTheme.Accent, 11f, shadow: false);
        dot.gameObject.SetActive(false);
        pager.toggleTemplate = dot.gameObject;

        pager.previousButton = PageButton(bar, "Previous Page", "<", 0f, pager.GoToPreviousPage);
        pager.nextButton = PageButton(bar, "Next Page", ">", 1f, pager.GoToNextPage);
        bar.gameObject.SetActive(true);
        return pager;
    }

    private static GazeableUIObject PageButton(RectTransform bar, string name, string text, float side, Action onClick)
    {
        // The pager shows and hides a page button through its parent.
        RectTransform holder = ThemeFactory.Box(name + " Holder", bar, 88f, 88f);
        holder.anchorMin = holder.anchorMax = new Vector2(side, 0.5f);
        holder.anchoredPosition = new Vector2(side == 0f ? 44f : -44f, 0f);
        RectTransform rect = ThemeFactory.Rect(name, holder);
        Button button = ThemeFactory.Button(rect, text, primary: true, out _);
        button.onClick.AddListener(onClick);
        return rect.gameObject.AddComponent<GazeableUIObject>();
    }
}
