namespace Tavlo.App.Scenes;

/// <summary>Which start-up driver the start scene holds; the two exclude each other.</summary>
public enum StartDriver
{
    /// <summary>The app's own driver, which runs in the main scene.</summary>
    App,
    /// <summary>The framework's driver, which runs in the start scene and loads the main scene itself.</summary>
    SessionController,
}
