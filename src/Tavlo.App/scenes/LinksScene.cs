using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Services.Links;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Settings;
using Tavlo.App.UI.SideMenu;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the app's handler of content links on the one link receiver, with the side menu whose search a link
/// resets and the pages a search link closes first: the viewer, then the settings menu.
/// </summary>
public static class LinksScene
{
    public static LumacleUrlSchemeControl Build(AccountLinkHandler links, LumacleSideMenuControl? sideMenu, ObjectViewManager? viewer,
        ScreenSpaceUIHandler? screens = null)
    {
        var owner = new GameObject("LumacleUrlSchemeControl");
        owner.SetActive(false);
        var control = owner.AddComponent<LumacleUrlSchemeControl>();
        control.linkHandler = links;
        control.sideMenuControl = sideMenu;
        // The viewer is open while the browser shows an object; it closes the way its back button closes it.
        if (viewer is not null && screens is not null)
        {
            control.pagesToClose.Add(new LinkClosablePage(() => BrowserManager.Instance is { curBrowser: BrowserManager.BrowserType.ObjectView },
                () => screens.ReturnToMainMenu(ScreenType.Collections, false), () => viewer.IsClosing));
        }
        control.pagesToClose.Add(new LinkClosablePage(
            () => TavloUserSettingsController.Instance is { IsShown: true },
            () => TavloUserSettingsController.Instance?.HideUserSettingsMenu()));
        owner.SetActive(true);
        return control;
    }
}
