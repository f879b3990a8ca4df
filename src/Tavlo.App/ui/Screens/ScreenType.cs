/*
 * Names the screens that UIManager stores as current and broadcasts.
 */
namespace Tavlo.App.UI.Screens;

/// <summary>The app's screens.</summary>
public enum ScreenType
{
    Home = 0,
    Collections = 1,
    ViewHUD = 2,
    SideMenu = 3,
    Categories = 4,
}
