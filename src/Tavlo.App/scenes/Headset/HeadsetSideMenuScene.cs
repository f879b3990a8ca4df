using Tavlo.App.Browser;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Keyboard;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The side menu of the headset's browser: a panel at the left edge of the pages with the search by code, which
/// opens the headset keyboard, Home with the built-in catalogue's collections, and the entries of the browser's lists. The settings and the upload page are the
/// phone's: they need the screen's own keyboard and browser. Every entry is a gaze button.
/// </summary>
public static class HeadsetSideMenuScene
{
    public const string MenuName = "HMD Side Menu";
    public const float PanelWidth = 760f;

    public static HMDSideMenuControl Build(RectTransform browserCanvas, BrowserManager browser, LumacleSceneDockUIHandler sceneDock)
    {
        var owner = new GameObject(MenuName, typeof(RectTransform));
        var ownerRect = (RectTransform)owner.transform;
        ownerRect.SetParent(browserCanvas, false);
        ownerRect.anchorMin = Vector2.zero;
        ownerRect.anchorMax = Vector2.one;
        ownerRect.sizeDelta = Vector2.zero;
        var menu = owner.AddComponent<HMDSideMenuControl>();

        RectTransform panel = ThemeFactory.Rect("Panel", ownerRect);
        panel.anchorMax = new Vector2(0f, 1f);
        panel.pivot = new Vector2(0f, 0.5f);
        panel.sizeDelta = new Vector2(PanelWidth, 0f);
        ThemeFactory.Surface(panel, TavloTheme.Background, TavloTheme.RadiusPanel, shadow: true);
        menu.canvas = panel.gameObject;

        RectTransform title = ThemeFactory.Rect("Title", panel);
        title.anchorMin = new Vector2(0f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        title.sizeDelta = new Vector2(0f, 140f);
        ThemeFactory.Label(title, MenuParts.Translated("Menu", "Menu"), TavloTheme.FontTitle + 8, TavloTheme.TextPrimary, bold: true).raycastTarget = false;

        RectTransform list = ThemeFactory.Rect("List", panel);
        list.offsetMax = new Vector2(0f, -140f);
        (_, RectTransform content) = MenuParts.ScrollList(list, TavloTheme.SpacingSmall, new RectOffset(28, 28, 12, 28));
        menu.scrollViewContent = content;

        RectTransform search = MenuParts.Card("Search", content);
        sceneDock.codeSearchButton = MenuButton(search, "SearchByCode", "Search by code", ThemeIconShape.Search);
        RectTransform lists = MenuParts.Card("Lists", content);
        Entry(lists, "Home", "Home", ThemeIconShape.Home, menu.OnCatalogueButtonPressed);
        // The browser's lists in the phone menu's order; the scene dock binds them, as it binds the code search.
        sceneDock.collectionsButton = MenuButton(lists, "Collections", "Collections", ThemeIconShape.Folder);
        sceneDock.objectsButton = MenuButton(lists, "Objects", "Objects", ThemeIconShape.Grid);
        sceneDock.myObjectsButton = MenuButton(lists, "MyObjects", "My Objects", ThemeIconShape.User);
        sceneDock.favoritesButton = MenuButton(lists, "MyFavorites", "My Favorites", ThemeIconShape.Heart);
        sceneDock.myCollectionsButton = MenuButton(lists, "MyCollections", "My Collections", ThemeIconShape.Folder);
        sceneDock.recentObjectsButton = MenuButton(lists, "Recents", "Recents", ThemeIconShape.Clock);
        sceneDock.menuPanel = panel.gameObject;

        panel.gameObject.SetActive(false);
        browser.hmdSideMenuControl = menu;
        return menu;
    }

    /// <summary>
    /// The headset's menu: the menu button and the search button of the dock under the pages, and the entries
    /// of the side menu, all on the viewer's scene dock, which binds them (and binds them again whenever the
    /// viewer sets its docks up). Without the viewer's scene dock the entries stay as the menu built them.
    /// </summary>
    public static LumacleSceneDockUIHandler SceneDockMenu() =>
        DockUIHandler.Instance?.sceneDockUIHandler as LumacleSceneDockUIHandler ?? Detached();

    /// <summary>A scene dock of the headset menu alone, for a scene without the viewer's HUD.</summary>
    static LumacleSceneDockUIHandler Detached()
    {
        var holder = new GameObject("Headset Menu Buttons");
        holder.SetActive(false);
        return holder.AddComponent<LumacleSceneDockUIHandler>();
    }

    /// <summary>An entry of the menu that the scene dock binds: a gaze button with no action of its own.</summary>
    static TavloButton MenuButton(RectTransform card, string key, string defaultText, ThemeIconShape icon)
    {
        string text = MenuParts.Translated(key, defaultText);
        TavloButton button = MenuParts.Row<TavloButton>(card, defaultText, icon, text, out Text label);
        label.fontSize = TavloTheme.FontBody + 6;
        var entry = button.gameObject.AddComponent<SideMenuButton>();
        entry.buttonTitle = label;
        entry.buttonText = text;
        button.gameObject.AddComponent<GazeableUIObject>();
        return button;
    }

    /// <summary>
    /// The line under the keyboard's code field that says a well-formed code names nothing; the menu's search
    /// shows it, since the code was typed there.
    /// </summary>
    public static void NotFoundNoticeOn(HMDSideMenuControl menu, MobileKeyboardManager keyboard)
    {
        if (keyboard.invalidCodeDisplay is not RectTransform invalid || invalid.parent is not RectTransform root)
            return;
        RectTransform notice = ThemeFactory.Box("Code Not Found", root, invalid.sizeDelta.x, invalid.sizeDelta.y);
        notice.anchoredPosition = invalid.anchoredPosition;
        ThemeFactory.Label(notice, MenuParts.Translated("InvalidCode", "That code was not found. Check it and try again."), 30, TavloTheme.Danger)
            .raycastTarget = false;
        notice.gameObject.SetActive(false);
        menu.invalidCodeRoot = notice.gameObject;
        keyboard.searchMessage = notice.gameObject;
    }

    /// <summary>The phone menu's entry, answering the gaze, its label a size up for the distance.</summary>
    static void Entry(RectTransform card, string key, string defaultText, ThemeIconShape icon, Action action)
    {
        Button button = SideMenuScene.Entry(card, key, defaultText, icon, action);
        if (button.GetComponent<SideMenuButton>()?.buttonTitle is { } label)
            label.fontSize = TavloTheme.FontBody + 6;
        button.gameObject.AddComponent<GazeableUIObject>();
    }
}
