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
/// resets and the pages a search link closes first: the report page, the details page's edit form and the
/// details page, the viewer, then the settings menu.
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
        AddDetailsPages(control.pagesToClose);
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

    /// <summary>The report page goes first, since closing it brings the details page back; the details page closes once its slide has ended.</summary>
    static void AddDetailsPages(List<ILinkClosablePage> pages)
    {
        static ObjectDetailsControl? Details() => ObjectDetailsControl.instance;
        pages.Add(new LinkClosablePage(
            () => Details()?.reportUIControl is { } report && (report.IsOpen || report.sentPage is { activeSelf: true }),
            () =>
            {
                ReportUIControl? report = Details()?.reportUIControl;
                report?.sentPage?.SetActive(false);
                report?.CloseReportPage();
            }));
        pages.Add(new LinkClosablePage(() => Details() is { EditFormOpen: true }, () => Details()?.CancelEdit()));
        pages.Add(new LinkClosablePage(() => Details() is { IsOpen: true }, () => Details()?.CloseDescription(), () => Details() is { IsOpen: true }));
    }
}
