using Tavlo.App.Browser;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Docks;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The selected object's menu on the headset's object dock: its name, its scrolling description, the four panel buttons (activity, edit,
/// information, options) with the panels they open over the menu's name and description, and the close and delete buttons. The edit
/// panel holds the move, turn and scale toggles that the gaze manipulation binds when the menu is set up.
/// </summary>
public static class HeadsetObjectMenu
{
    public const float MenuWidth = 1100f;
    public const float MenuHeight = 480f;
    public const float TitleHeight = 100f;
    public const string DescriptionCellName = "Description Cell";
    public const float PanelHeight = 360f;
    public const float ButtonRowBottom = 20f;
    public const float ButtonRowHeight = HeadsetDocksScene.ButtonSize + 30f;

    public static ObjectDockSettings Build(RectTransform dock)
    {
        RectTransform menu = ThemeFactory.Box("Object Menu", dock, MenuWidth, MenuHeight);
        menu.localScale = Vector3.one * HeadsetDocksScene.BarScale;
        ThemeFactory.Surface(menu, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: false);
        var settings = menu.gameObject.AddComponent<ObjectDockSettings>();
        var view = menu.gameObject.AddComponent<ObjectSelectionUIHelper>();
        settings.objectMenu = menu;
        settings.ObjectSelectionUIHelper = view;

        RectTransform title = ThemeFactory.Rect("Title", menu);
        title.anchorMin = new Vector2(0f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        title.sizeDelta = new Vector2(-80f, TitleHeight);
        title.anchoredPosition = new Vector2(0f, -10f);
        var titleText = title.gameObject.AddComponent<TavloText>();
        titleText.fontSize = TavloTheme.FontTitle;
        titleText.color = TavloTheme.TextPrimary;
        titleText.alignment = TextAlignmentOptions.Center;
        titleText.raycastTarget = false;
        view.objectTitleText = titleText;

        view.objectDescriptionScroller = Description(menu, top: TitleHeight + 20f, bottom: ButtonRowHeight + 30f);

        RectTransform row = ThemeFactory.Rect("Panel Buttons", menu);
        row.anchorMax = new Vector2(1f, 0f);
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(0f, ButtonRowHeight);
        row.anchoredPosition = new Vector2(0f, ButtonRowBottom);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 40f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        view.objectPanelButtonRow = row.gameObject;

        settings.activityPanel = Panel(dock, "Activity Panel", "Activity");
        settings.editPanel = Panel(dock, "Edit Panel", "Edit");
        settings.infoPanel = Panel(dock, "Info Panel", "Information");
        settings.optionsPanel = Panel(dock, "Options Panel", "Options");
        PanelButton(row, view, "Activity Button", ThemeIconShape.Play, settings.activityPanel);
        PanelButton(row, view, "Edit Button", ThemeIconShape.Move, settings.editPanel);
        PanelButton(row, view, "Info Button", ThemeIconShape.Help, settings.infoPanel);
        PanelButton(row, view, "Options Button", ThemeIconShape.Gear, settings.optionsPanel);
        view.closeButton = HeadsetDocksScene.DockButton("Close Button", row, ThemeIconShape.Cross, null).GetComponent<GazeableUIObject>();
        view.deleteButton = HeadsetDocksScene.DockButton("Delete Button", row, ThemeIconShape.Trash, null).GetComponent<GazeableUIObject>();
        view.objectEditButtonRow = EditToggles(settings.editPanel);
        return settings;
    }

    /// <summary>The description between the title and the buttons: one text in a vertical scroller, clipped to its window.</summary>
    static TextScrollerManager Description(RectTransform menu, float top, float bottom)
    {
        RectTransform window = ThemeFactory.Rect("Description", menu);
        window.offsetMin = new Vector2(50f, bottom);
        window.offsetMax = new Vector2(-50f, -top);
        window.gameObject.AddComponent<RectMask2D>();
        ThemeFactory.Fill(window, Color.clear);
        var scroll = window.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        var scroller = window.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Vertical;
        scroller.shouldBeActiveAtLaunch = true;
        var description = window.gameObject.AddComponent<TextScrollerManager>();
        description.scroller = scroller;
        scroller.Delegate = description;
        description.idealWidth = MenuWidth - 100f;

        var templates = new GameObject("Description Templates", typeof(RectTransform));
        templates.transform.SetParent(menu, false);
        templates.SetActive(false);
        RectTransform cellRect = ThemeFactory.Rect(DescriptionCellName, templates.transform);
        var cell = cellRect.gameObject.AddComponent<DescriptionCellView>();
        cell.cellIdentifier = DescriptionCellName;
        RectTransform textRect = ThemeFactory.Rect("Text", cellRect);
        cell.text = ThemeFactory.Label(textRect, "", TavloTheme.FontBody, TavloTheme.TextSecondary, alignment: TextAnchor.UpperLeft);
        description.cellPrefab = cell;
        return description;
    }

    /// <summary>
    /// A panel over the menu's name and description, hidden until its button opens it. It stands on the button row so that the
    /// row stays in reach; higher up, an object held in front of the head would hide it.
    /// </summary>
    static RectTransform Panel(RectTransform dock, string name, string heading)
    {
        RectTransform panel = ThemeFactory.Box(name, dock, MenuWidth, PanelHeight);
        panel.localScale = Vector3.one * HeadsetDocksScene.BarScale;
        panel.anchoredPosition = new Vector2(0f, PanelCentreOverMenuCentre * HeadsetDocksScene.BarScale);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: false);
        RectTransform label = ThemeFactory.Rect("Heading", panel);
        label.anchorMin = new Vector2(0f, 1f);
        label.pivot = new Vector2(0.5f, 1f);
        label.sizeDelta = new Vector2(-60f, 90f);
        label.anchoredPosition = new Vector2(0f, -10f);
        var text = label.gameObject.AddComponent<TavloText>();
        text.text = heading;
        text.fontSize = TavloTheme.FontTitle;
        text.color = TavloTheme.TextPrimary;
        text.alignment = TextAlignmentOptions.Center;
        text.raycastTarget = false;
        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>How far a panel's centre stands above the menu's centre, in menu units: just over the button row.</summary>
    public const float PanelCentreOverMenuCentre = ButtonRowBottom + ButtonRowHeight + 10f + PanelHeight / 2f - MenuHeight / 2f;

    /// <summary>
    /// A panel button in its slot: the slot's first child is the highlight behind the button, and the button's
    /// first child is the icon disc that the marking hides while its panel is the chosen one.
    /// </summary>
    static void PanelButton(RectTransform row, ObjectSelectionUIHelper view, string name, ThemeIconShape shape, RectTransform panel)
    {
        float size = HeadsetDocksScene.ButtonSize;
        RectTransform slot = ThemeFactory.Box(name + " Slot", row, size + 20f, size + 20f);
        RectTransform highlight = ThemeFactory.Rect("Highlight", slot);
        ThemeFactory.Surface(highlight, TavloTheme.Accent, (size + 20f) / 2f, shadow: false).enabled = false;
        RectTransform rect = ThemeFactory.Box(name, slot, size, size);
        Image background = ThemeFactory.Surface(rect, new Color(1f, 1f, 1f, 0f), size / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.None;
        RectTransform disc = ThemeFactory.Rect("Icon", rect);
        ThemeFactory.Surface(disc, TavloTheme.SurfaceMuted, size / 2f, shadow: false).raycastTarget = false;
        RectTransform icon = ThemeFactory.Box("Glyph", disc, 60f, 60f);
        ThemeFactory.Icon(icon, shape, TavloTheme.Accent).strokeWidth = 2.4f;
        var gazed = rect.gameObject.AddComponent<GazeableUIObject>();
        button.clickEvent.AddListener(() =>
        {
            view.ToggleUI(panel.gameObject);
            view.SelectObjectPanelButton(gazed);
        });
    }

    /// <summary>Move, turn and scale, for the gaze manipulation to bind.</summary>
    static GameObject EditToggles(RectTransform editPanel)
    {
        RectTransform row = ThemeFactory.Rect("Edit Toggles", editPanel);
        row.anchorMax = new Vector2(1f, 0f);
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(0f, HeadsetDocksScene.ButtonSize + 40f);
        row.anchoredPosition = new Vector2(0f, 40f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 80f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        HeadsetDocksScene.DockButton("Move Toggle", row, ThemeIconShape.Move, null);
        HeadsetDocksScene.DockButton("Rotate Toggle", row, ThemeIconShape.Rotate, null);
        HeadsetDocksScene.DockButton("Scale Toggle", row, ThemeIconShape.Scale, null);
        return row.gameObject;
    }
}
