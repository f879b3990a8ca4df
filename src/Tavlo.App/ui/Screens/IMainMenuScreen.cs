namespace Tavlo.App.UI.Screens;

/// <summary>The main menu of the screen-space UI, set up once the main scene has loaded.</summary>
public interface IMainMenuScreen
{
    void SetupMainMenuScreen();
}
